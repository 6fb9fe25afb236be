/*
 * Starts the real game content in a headless host and checks what the "Game" scene and two loader
 * singletons hold. The constructor initializes the content before a test runs, and the tests then
 * load a scene or fetch a singleton and read the resulting objects by name. Scene list, injector
 * and content root are static state, so Dispose resets the first two for whichever test runs next.
 */
using Quendrix.Game.Core.Scenes;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Storage;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Core.Scenes;

public sealed class MainSceneTests : IDisposable
{
    /// <summary>
    /// Declared before the host and disposed after it, so messages logged while the host starts or
    /// shuts down are still captured.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();

    public MainSceneTests()
    {
        GameContent.SetRoot(null);
        GameContent.Initialize();
    }

    public void Dispose()
    {
        _host.Dispose();
        SceneManager.SetBuildList(Array.Empty<string>());
        WomInject.SetInjector(null);
        _log.Dispose();
    }

    [Fact]
    public void TheMainSceneStartsUnderTheTransitionOverlayWithItsSpinnerTurning()
    {
        SceneManager.LoadNow("Game", LoadSceneMode.Single);
        _host.StepFrames(3);

        Assert.Empty(_log.Errors);
        Assert.Empty(_log.Warnings);
        Assert.Contains(_log.Messages, m => m.Contains("Game Start"));
        Assert.NotNull(Objects.Find("UI Root")!.GetComponent<UIRoot>());
        Assert.NotNull(Objects.Find("Main Camera")!.GetComponent<Camera>());
        Assert.NotNull(Light.FirstDirectional());

        var view = Objects.Find("TransitionView")!.GetComponent<TransitionView>()!;
        Assert.True(view.Active);
        Assert.Equal(1f, view.Alpha);
        Assert.Same(Objects.Find("UI Root")!.Transform, view.Transform.Parent);
        var spinner = view.preloaderRef!;
        Assert.True(spinner.SceneObject.ActiveInHierarchy);
        Assert.Equal(spinner.count, spinner.Items.Count);
        // The index is compared across 0.3 seconds of stepping, so a changed speed or item count
        // must not bring the spinner back to the same item in that time.
        var lit = spinner.NextIndex;
        _host.StepSeconds(0.3f);
        Assert.NotEqual(lit, spinner.NextIndex);
    }

    [Fact]
    public void TheLoaderResourcesCarryTheirParts()
    {
        var loader = ScenesLoaderSystem.GetI;
        Assert.NotNull(loader.panelLoading);

        var fade = ClassFade.Instance;
        Assert.NotNull(fade.picBlack!.GetComponent<UIImage>());
        Assert.NotNull(fade.picClock!.GetComponent<UISprite>());
        Assert.Empty(_log.Errors);
    }
}
