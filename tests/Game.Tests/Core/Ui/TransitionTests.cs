/*
 * Checks the full-screen transition overlay and the dotted spinner on it. Transition() builds the
 * view from its content template, names it so that the controller can find it, and creates the
 * controller through a Menu in a WomEngine. The tests then start fades and step the host by exact
 * times, since alpha, the active state and the completion signals change as frames run. A fade
 * lasts 0.25 s of real time. The last tests build a PreloaderView alone to control its dot count
 * and frame length.
 */
using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Ui;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Game.Tests.Core.Ui;

public sealed class TransitionTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly UiScene _ui = new();
    private readonly WomEngine _engine = new();

    public void Dispose()
    {
        _ui.Dispose();
        _log.Dispose();
    }

    /// <summary>The main scene's overlay, made from its content template, and the controller wired to it.</summary>
    private (TransitionController Controller, TransitionView View) Transition(bool aWithView = true)
    {
        TransitionView? view = null;
        if (aWithView)
        {
            var template = ResourceStore.Load<SceneObject>("UI/Views/TransitionView")!;
            var obj = Objects.Instantiate(template, _ui.Root.Transform);
            // The controller is handed no reference to the view and finds it by this name, so the
            // name has to be set before Create runs below.
            obj.Name = TransitionController.ViewObjectName;
            view = obj.GetComponent<TransitionView>()!;
            view.SetAnchor(_ui.Root.SceneObject, -10, 10, 10, -10);
        }
        _engine.Add<Menu>(0);
        var controller = _engine.Get<Menu>()!.Create<TransitionController>();
        // The view is null when aWithView is false, despite the null-forgiving mark; a caller that
        // asks for no view must discard it.
        return (controller, view!);
    }

    private static List<string> Record(TransitionController aController)
    {
        // Each completed fade adds one entry, so the list shows how many ends were raised as well
        // as whether there was one.
        var got = new List<string>();
        aController.EventAnimationComplete += () => got.Add("complete");
        return got;
    }

    [Fact]
    public void TheOverlayFromTheContentCoversTheRootWithTheSpinnerOnIt()
    {
        var (controller, view) = Transition();

        Assert.Same(view, controller.View);
        Assert.True(controller.IsActive);
        // The anchors reach 10 units past each edge, so a root of 1000 by 500 gives 1000 + 20 by
        // 500 + 20.
        Assert.Equal((1020, 520), (view.Width, view.Height));
        Assert.NotNull(view.preloaderRef);
        Assert.Same(view.Transform, view.preloaderRef!.Transform.Parent);
        Assert.True(view.Widget!.Depth > 0);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void ShowFadesInWithoutTheSpinnerIn025SecondsOfRealTime(float aTimeScale)
    {
        var (controller, view) = Transition();
        var got = Record(controller);
        view.Active = false;
        // At a time scale of 0.1 the 0.25 s stepped below is only 0.025 s of game time, so a fade
        // on game time would still be near its start.
        Time.TimeScale = aTimeScale;

        controller.Show();
        Assert.True(controller.IsActive);
        Assert.False(view.preloaderRef!.SceneObject.ActiveSelf);
        Assert.Equal(0f, view.Alpha);

        // 0.2 s of the 0.25 s fade has run, so alpha must be well up but short of 1 and no end may
        // have been raised; the next 0.05 s finishes it.
        _ui.Host.StepSeconds(0.2f);
        Assert.InRange(view.Alpha, 0.5f, 0.999f);
        Assert.Empty(got);
        _ui.Host.StepSeconds(0.05f);
        Assert.Equal(1f, view.Alpha);
        Assert.Equal(new[] { "complete" }, got);

        controller.Hide();
        _ui.Host.StepSeconds(0.25f);
        Assert.Equal(0f, view.Alpha);
        Assert.False(controller.IsActive);
        // Fading out ends by deactivating the scene object, not just by leaving it at zero alpha.
        Assert.False(view.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "complete", "complete" }, got);
    }

    [Fact]
    public void ShowingAShownOverlayDropsItToZeroAndFadesAgain()
    {
        var (controller, view) = Transition();
        var got = Record(controller);
        // The first argument keeps the spinner visible and the second is the alpha at which the
        // fade stops. Show returns the controller so that calls can be chained.
        var next = controller.Show(true, 0.8f);
        Assert.Same(controller, next);
        Assert.True(view.preloaderRef!.SceneObject.ActiveSelf);
        _ui.Host.StepSeconds(0.25f);
        Assert.Equal(0.8f, view.Alpha, 4);

        // The overlay stands at 0.8 here, yet a new Show starts again from 0 and raises its own
        // end, which makes two in all.
        controller.Show();
        Assert.Equal(0f, view.Alpha);
        _ui.Host.StepSeconds(0.25f);
        Assert.Equal(2, got.Count);
    }

    [Fact]
    public void HidingDuringAFadeInDropsItsEndAndFadesOutFromWhereItWas()
    {
        var (controller, view) = Transition();
        var got = Record(controller);
        var calls = 0;
        controller.Show();
        _ui.Host.StepSeconds(0.1f);
        // Kept as the upper bound for the first frame of the fade-out: starting from full alpha
        // would land above it, and dropping to zero would land below 0.01.
        var alpha = view.Alpha;

        // Stored while the fade-in is running, but that fade is cut short and raises no end. The
        // callback therefore stays stored and runs once, when the fade-out finishes.
        controller.OnComplete(() => calls++);
        controller.Hide();
        Assert.True(controller.IsFadingOut);
        _ui.Host.Step();
        Assert.InRange(view.Alpha, 0.01f, alpha);

        _ui.Host.StepSeconds(0.25f);
        Assert.Equal(new[] { "complete" }, got);
        Assert.Equal(1, calls);
        Assert.False(controller.IsActive);
    }

    [Fact]
    public void TheOneShotCallbackIsTheLastStoredAndRunsWithTheNextFadeEnd()
    {
        var (controller, _) = Transition();
        var got = new List<string>();
        controller.OnComplete(() => got.Add("first"));
        controller.OnComplete(() => got.Add("second"));
        // No fade is running, so waiting alone must not fire the callback. The second OnComplete
        // has replaced the first, not joined it.
        _ui.Host.StepSeconds(0.5f);
        Assert.Empty(got);

        controller.Show();
        _ui.Host.StepSeconds(0.25f);
        Assert.Equal(new[] { "second" }, got);

        // The callback was used up by the fade-in, so the end of this fade adds nothing to the
        // list.
        controller.Hide();
        _ui.Host.StepSeconds(0.25f);
        Assert.Equal(new[] { "second" }, got);
    }

    [Fact]
    public void ACallbackStoredByTheCallbackWaitsForTheFollowingFade()
    {
        var (controller, _) = Transition();
        var got = new List<string>();
        controller.Show(false, 1f).OnComplete(() =>
        {
            got.Add("shown");
            // Starts a new fade and stores a new callback from inside the running one. This works
            // only if the controller empties its slot before it invokes the callback; clearing it
            // afterwards would lose "hidden".
            controller.Hide();
            controller.OnComplete(() => got.Add("hidden"));
        });

        _ui.Host.StepSeconds(0.25f);
        Assert.Equal(new[] { "shown" }, got);
        _ui.Host.StepSeconds(0.25f);
        Assert.Equal(new[] { "shown", "hidden" }, got);
        Assert.False(controller.IsActive);
    }

    [Fact]
    public void ShowingAtOnceDuringAFadeOutKeepsTheOverlayUp()
    {
        var (controller, view) = Transition();
        var got = Record(controller);
        controller.Hide();
        _ui.Host.StepSeconds(0.1f);

        controller.ImmediatelyShow(true, 1f);
        Assert.False(controller.IsFadingOut);
        // The interrupted fade-out had 0.15 s left. Waiting 0.5 s proves that it was stopped,
        // since its end would have deactivated the overlay and raised an event.
        _ui.Host.StepSeconds(0.5f);

        Assert.True(controller.IsActive);
        Assert.True(view.SceneObject.ActiveSelf);
        Assert.Equal(1f, view.Alpha);
        Assert.True(view.preloaderRef!.SceneObject.ActiveSelf);
        Assert.Empty(got);
    }

    [Fact]
    public void WithoutTheSceneObjectTheAssertionFailsAndTheScreenDoesNothing()
    {
        var (controller, _) = Transition(aWithView: false);

        // The missing view is reported once while the controller is created. The calls below must
        // then return without touching the null view.
        Assert.Equal(1, _log.Breaks);
        Assert.Null(controller.View);
        controller.Show();
        controller.ImmediatelyShow(true, 1f);
        controller.Hide();
        Assert.False(controller.IsActive);
    }

    [Fact]
    public void TheSpinnerLaysItsDotsOutOnACircleFadingFromTheFirst()
    {
        var (_, view) = Transition();
        _ui.Host.Step();
        var spinner = view.preloaderRef!;

        Assert.Equal(8, spinner.Items.Count);
        // The sprites are counted among the children as well, so that Items matches what really
        // hangs under the spinner.
        Assert.Equal(8, spinner.Transform.Children.Count(c => c.SceneObject.GetComponent<UISprite>()?.SpriteName == "spinner_dot"));
        for (var i = 0; i < 8; i++)
        {
            var dot = spinner.Items[i].sprite!;
            // Eight dots sit 45 degrees apart, starting on the positive X axis. Dot 2 is at 90
            // degrees, which puts it at (0, radius), and it is turned by the same 90 degrees.
            var a = i * MathF.PI / 4f;
            var p = dot.Transform.LocalPosition;
            Assert.Equal(spinner.radius * MathF.Cos(a), p.X, 3);
            Assert.Equal(spinner.radius * MathF.Sin(a), p.Y, 3);
            Assert.Equal(i * 45f, dot.Transform.LocalEulerAngles.Z, 2);
        }
        // After the first frame each dot shows its level over fadeTime plus 0.1: 1 / (i + 1) + 0.1.
        Assert.Equal(1f, spinner.Items[0].sprite!.Alpha);
        // Dot 1 comes to 0.6 and dot 7 to 0.225. The same sum for dot 0 would be 1.1, which shows
        // as 1.
        Assert.Equal(0.5f + 0.1f, spinner.Items[1].sprite!.Alpha, 2);
        Assert.Equal(0.125f + 0.1f, spinner.Items[7].sprite!.Alpha, 2);
    }

    /// <summary>
    /// Lighting starts at the highest dot, runs down to 0 and wraps to the top again; a lone dot
    /// wraps onto itself.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 7, 6, 5, 4, 3, 2, 1, 0, 7 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    public void TheSpinnerLightsTheNextLowerDotEachTimeAnEighthOfASecondOfRealTimeRanOut(int aCount, int[] aLit)
    {
        var obj = _ui.Widget<UIWidget>("Spinner", 200, 200);
        var spinner = obj.SceneObject.AddComponent<PreloaderView>();
        spinner.dotTemplate = ResourceStore.Load<SceneObject>("UI/Elements/PreloaderDot");
        spinner.count = aCount;
        // Activated last, so that the spinner wakes with its template and count already in place.
        obj.SceneObject.SetActive(true);
        // With game time standing still, any progress of the spinner has to come from real time.
        Time.TimeScale = 0f;
        _ui.Host.FrameSeconds = 0.02f;
        _ui.Host.Step();

        // 0.125 s runs out in the seventh frame of 0.02 s.
        var lit = new List<(int Frame, int Index)>();
        for (var frame = 1; frame <= aLit.Length * 7; frame++)
        {
            _ui.Host.Step();
            // A dot holds exactly fadeTime only in the frame that lights it, because later frames
            // take time off. Each lighting is thus recorded once.
            if (spinner.Items[spinner.NextIndex].time == spinner.fadeTime) lit.Add((frame, spinner.NextIndex));
        }

        Assert.Equal(aLit, lit.Select(l => l.Index));
        // The step before the loop is the first of the seven frames, so lightings fall on frames
        // 6, 13, 20 and so on. The even spacing shows that the 0.015 s overshoot is not carried
        // over; otherwise the second would come at frame 12.
        Assert.Equal(Enumerable.Range(1, aLit.Length).Select(i => i * 7 - 1), lit.Select(l => l.Frame));
    }

    [Fact]
    public void ALitDotFadesToTheFloorInOneSecond()
    {
        var obj = _ui.Widget<UIWidget>("Spinner", 200, 200);
        var spinner = obj.SceneObject.AddComponent<PreloaderView>();
        spinner.dotTemplate = ResourceStore.Load<SceneObject>("UI/Elements/PreloaderDot");
        // With 32 dots a full round takes 32 × 0.125 = 4 s, so dot 31, the first to be lit, is not
        // lit again while its one-second fade is watched.
        spinner.count = 32;
        obj.SceneObject.SetActive(true);
        _ui.Host.StepSeconds(0.15f);
        var dot = spinner.Items[31];
        Assert.Equal(spinner.fadeTime, dot.time, 2);

        _ui.Host.StepSeconds(1.05f);
        Assert.Equal(0f, dot.time);
        // With no time left the level is 0, and only the constant 0.1 remains.
        Assert.Equal(0.1f, dot.sprite!.Alpha, 3);
    }

    [Fact]
    public void TheSpinnersOwnFadesRunOnRealTimeAndAnInstantShowDoesNotStopAHide()
    {
        var (_, view) = Transition();
        var spinner = view.preloaderRef!;
        Time.TimeScale = 0.1f;

        spinner.Show(true);
        Assert.Equal(0f, spinner.Alpha);
        _ui.Host.StepSeconds(0.25f);
        Assert.Equal(1f, spinner.Alpha);

        spinner.Hide(true);
        _ui.Host.StepSeconds(0.1f);
        // Sets full alpha at once but leaves the running hide alone. That hide reaches its end
        // within the next 0.2 s, 0.3 s after it began, and deactivates the spinner.
        spinner.Show(false);
        Assert.Equal(1f, spinner.Alpha);
        _ui.Host.StepSeconds(0.2f);
        Assert.False(spinner.SceneObject.ActiveSelf);

        spinner.Show(false);
        spinner.Hide(false);
        Assert.False(spinner.SceneObject.ActiveSelf);
    }
}
