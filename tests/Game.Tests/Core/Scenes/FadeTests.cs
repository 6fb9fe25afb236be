/*
 * Follows the scene fade frame by frame, from the request through black and the scene load back to
 * an idle state. The constructor registers two small scenes and opens the level, and Run then
 * steps the host and samples the picture, clock, scene and fading flag after each frame.
 * Assertions index into that list, so they depend on the exact number of frames and on the alpha
 * step per frame. Changing either in the fade means recalculating the indices.
 */
using Quendrix.Game.Core.Scenes;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Core.Scenes;

public sealed class FadeTests : IDisposable
{
    /// <summary>
    /// Created before the host and disposed after it, so messages logged while the host shuts down
    /// are still captured.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();

    public FadeTests()
    {
        SceneManager.Register("FadeMain", () => new SceneObject("Main root"));
        SceneManager.Register("FadeLevel", () => new SceneObject("Level root"));
        // The order matters: loading by index 0 must open FadeMain.
        SceneManager.SetBuildList(new[] { "FadeMain", "FadeLevel" });
        SceneManager.LoadNow("FadeLevel", LoadSceneMode.Single);
    }

    public void Dispose()
    {
        // The build list is static and would otherwise carry over into later tests.
        SceneManager.SetBuildList(Array.Empty<string>());
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>Per frame: the black picture's alpha, whether the clock shows, and the active scene.</summary>
    private List<(float Black, bool Clock, string Scene, bool Fading)> Run(ClassFade aFade, int aFrames)
    {
        var frames = new List<(float, bool, string, bool)>();
        for (var i = 0; i < aFrames; i++)
        {
            _host.Step();
            var black = aFade.picBlack!;
            // An inactive picture counts as alpha 0, whatever alpha its widget still holds,
            // because it is not drawn.
            frames.Add((black.ActiveSelf ? black.GetComponent<UIWidget>()!.Alpha : 0f, aFade.picClock!.ActiveSelf, SceneManager.GetActiveScene().Name, aFade.isFading));
        }
        return frames;
    }

    [Fact]
    public void ALevelOpenedOnItsOwnFadesToBlackLoadsTheMainSceneAndFadesBack()
    {
        var fade = ClassFade.Instance;
        Assert.False(fade.picBlack!.ActiveSelf);
        Assert.False(fade.picClock!.ActiveSelf);
        var levelRoot = Objects.Find("Level root")!;
        // Slowed time must not stretch the fade, which is expected to take the same number of
        // frames. The scale is back at 1 by the end of the run.
        Time.TimeScale = 0.2f;

        ClassFade.LoadScene("FadeMain", true);
        Assert.True(ClassFade.Fading);
        // A request made during a fade is ignored: the target name stays FadeMain.
        ClassFade.LoadScene("FadeLevel", false);
        Assert.Equal("FadeMain", fade.nameCurLevel);

        var frames = Run(fade, 40);

        // 13 steps of 0.08 to black (the first inside the call), the clock, then the load.
        Assert.Equal(0.16f, frames[0].Black, 3);
        // Frame 11 is the thirteenth step: 13 * 0.08 = 1.04, capped at 1. The clock appears one
        // frame later and the scene changes one after that.
        Assert.Equal(1f, frames[11].Black);
        Assert.False(frames[11].Clock);
        Assert.True(frames[12].Clock);
        Assert.Equal("FadeLevel", frames[12].Scene);
        Assert.Equal("FadeMain", frames[13].Scene);
        Assert.Equal(1f, Time.TimeScale);
        // Loading the scene destroys the old level's root, but the fade object has to survive it
        // to finish fading back.
        Assert.False(levelRoot.IsAlive);
        Assert.True(fade.IsAlive);
        // The clock holds for the frame after the load and seven more, then 15 steps of 0.07 back.
        Assert.All(frames.Skip(12).Take(9), f => Assert.True(f.Clock));
        Assert.False(frames[21].Clock);
        Assert.Equal(0.93f, frames[21].Black, 3);
        // Frame 21 is the first step back, so frame 34 is the fourteenth: 1 - 14 * 0.07 = 0.02.
        // The fifteenth would go below zero and is held at 0, and the fading flag drops one frame
        // later.
        Assert.Equal(0.02f, frames[34].Black, 3);
        Assert.Equal(0f, frames[35].Black);
        Assert.True(frames[35].Fading);
        Assert.False(frames[36].Fading);
        Assert.False(fade.picBlack.ActiveSelf);
        Assert.False(fade.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutTheFadeInTheScreenIsBlackAtOnceAndTheSceneLoadsInTheFirstFrame()
    {
        var fade = ClassFade.Instance;

        ClassFade.LoadLevelByInd(0, false);
        Assert.Equal("", fade.nameCurLevel);
        Assert.Equal(0, ClassFade.CurIndScene);
        // Checked before any frame is stepped, so the black must be set inside the call itself.
        Assert.Equal(1f, fade.picBlack!.GetComponent<UIWidget>()!.Alpha);

        var frames = Run(fade, 30);
        Assert.Equal("FadeMain", frames[0].Scene);
        Assert.False(frames[0].Clock);
        Assert.Equal(1f, frames[0].Black);
        // Thirty frames are enough for the fade back to end, which the reload below relies on,
        // since a request during a fade would be dropped.
        Assert.False(fade.isFading);

        // Idle again: a new request fades anew.
        ClassFade.ReloadScene();
        Assert.True(fade.isFading);
        // Reloading keeps the scene index that the earlier load set.
        Assert.Equal(0, ClassFade.CurIndScene);
    }
}
