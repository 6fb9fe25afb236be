/*
 * Loads the real main scene over a simulated network that draws its ads on the overlay screen,
 * then presses and times that screen through its view. StartMainScene does the shared set-up and
 * hands back the host, which each caller disposes, and the screen's controller. One test follows a
 * whole rewarded ad, one works the slide directly through Show and Hide, and the last checks the
 * countdown arithmetic with no host.
 */
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Tests.Combat.Weapondata;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Services.Ads;

namespace Quendrix.Game.Tests.Services.Ads;

/// <summary>The main scene's ad screen as a person uses it: watched to the end, or closed early.</summary>
public sealed class AdScreenFlowTests : ServicesFixture
{
    /// <summary>
    /// The simulator is installed before the scene loads, so that the ads the scene starts go to
    /// it. The wait for a ready rewarded ad lets callers show one straight away.
    /// </summary>
    private static (HeadlessHost Host, AdSimulatorController Screen) StartMainScene()
    {
        var host = new HeadlessHost();
        WeaponFixture.FreshStart();
        AdNetwork.Current = new AdSimulator(new AdSimulatorSettings { Presentation = AdPresentation.Overlay, RewardedSeconds = 5 });
        GameContent.Initialize();
        SceneManager.LoadScene(GameContent.MainScene!);
        Assert.True(host.StepUntil(() => AdWrapper.Rewarded.IsReady, 600));
        var screen = WomEngine.Current!.Get<Menu>()!.GetController<AdSimulatorController>()!;
        // Ties the menu's controller to the simulator: only if they are the same object do checks
        // on this view say anything about the network's ads.
        Assert.Same(screen, AdNetwork.Simulator!.Screen);
        return (host, screen);
    }

    /// <summary>
    /// The ad lasts 5 seconds. Watching for 6 passes the end and earns the reward, watching for 2
    /// and closing counts as a failure. In both cases the outcome arrives only after the close
    /// button, hence the empty list before the click.
    /// </summary>
    [Theory]
    [InlineData(6f, "success")]
    [InlineData(2f, "failure")]
    public void TheRewardComesOnlyWhenTheCountdownHasRunOut(float aWatchSeconds, string aExpected)
    {
        var (host, screen) = StartMainScene();
        using var _ = host;
        var outcome = new List<string>();
        var muted = new List<bool>();
        // True only when a mixer exists, its sounds volume can be read and that volume is at or
        // below MutedDb; a missing mixer reads as not muted.
        static bool Muted() => Quendrix.Game.Core.Audio.ClassSound.Mixer is { } m &&
            m.GetFloat(Quendrix.Game.Core.Audio.ClassSound.SoundsVolumeParameter, out var db) && db <= Quendrix.Game.Core.Audio.ClassSound.MutedDb;
        // Samples the sound inside the opened event, so the single true expected at the end also
        // proves that the event fired once.
        AdWrapper.Rewarded.EventOpened += () => muted.Add(Muted());
        AdWrapper.Rewarded.Show(RewardPlacementId.OpenGift)
            .OnSuccess(() => outcome.Add("success")).OnFailure(() => outcome.Add("failure"));
        host.StepSeconds(aWatchSeconds);

        var view = screen.View!;
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal("Rewarded ad - OpenGift", view.titleRef!.Text);
        // Two of five seconds give 0.4. One decimal is compared because the ad starts a little
        // after Show, which leaves the real fraction just under that.
        Assert.Equal(aWatchSeconds >= 5 ? 1f : 0.4f, view.progressRef!.FillAmount, 1);
        Assert.Empty(outcome);

        view.closeRef!.OnClick();
        host.StepSeconds(1f);
        Assert.Equal(new[] { aExpected }, outcome);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal(new[] { true }, muted); // the game is silent while the ad plays
        Assert.False(Muted());
    }

    [Fact]
    public void TheScreenSlidesInOnRealTimeAndAHideMidwaySlidesOutFromWhereThePanelIs()
    {
        var (host, screen) = StartMainScene();
        using var _ = host;
        Quendrix.Platform.Timing.Time.TimeScale = 0f; // the game stands still; the ad screen does not
        var view = screen.View!;
        var panel = view.bottomRef!.Transform;
        screen.Show("Test");
        var start = panel.LocalPosition.Y;
        host.StepSeconds(0.1f);
        var midway = panel.LocalPosition.Y;
        Assert.True(midway > start, "the panel rises");
        screen.Hide();
        // One step is enough to tell the two behaviours apart: a slide that restarted from the
        // fully open position would put the panel above midway here.
        host.Step();
        Assert.True(panel.LocalPosition.Y < midway, "and goes down again from where it was");
        host.StepSeconds(0.3f);
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal(AdSimulatorView.HiddenY(view.Widget!.Height, view.bottomRef.Height), panel.LocalPosition.Y, 1);
    }

    /// <summary>
    /// Progress takes the current time first and the total second, the reverse of the rows. With 3
    /// of 5 seconds gone, 2.0 are left and the fill is 3 / 5 = 0.6. A zero total counts as
    /// finished, and times past the end or below zero are held at the nearest limit.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, "2.0", 0.6f)]
    [InlineData(0f, 0f, "0.0", 1f)]
    [InlineData(5f, 5.04f, "0.0", 1f)]
    [InlineData(5f, -1f, "5.0", 0f)]
    public void TheCountdownStaysWithinItsTotal(float aTotal, float aCurrent, string aText, float aFill)
    {
        var (left, fill) = AdSimulatorView.Progress(aCurrent, aTotal);
        Assert.Equal(aText, left);
        Assert.Equal(aFill, fill, 3);
    }
}
