/*
 * Checks the life of a single tween on a headless host: start, delay, loops, pause, kill and
 * completion. Most tests tween the float in a Box, whose journal records callbacks in the order
 * they arrive, so both the value and the sequence of events can be compared. The host must exist
 * before a tween is created, and time passes only when the host is stepped. Tests on targets use
 * scene objects instead, and the last one swaps hosts to check that tweens do not carry over.
 */
using System.Numerics;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;

namespace Quendrix.Platform.Tests.Tweens;

public class TweenTimingTests
{
    /// <summary>A float to tween and a journal of callbacks.</summary>
    private sealed class Box
    {
        /// <summary>
        /// Left open to writes so that a test can set a start value or change it while a tween is
        /// waiting.
        /// </summary>
        public float V;
        public readonly List<string> Calls = new();

        /// <summary>
        /// The getter and setter capture this box, so the tween reads V whenever it needs its start
        /// value. Callers chain ease, delay and loops onto the returned tween before stepping the
        /// host.
        /// </summary>
        public Tweener<float> To(float end, float duration) =>
            Tween.To(() => V, v => V = v, end, duration)
                .OnStart(() => Calls.Add("start"))
                .OnComplete(() => Calls.Add("complete"))
                .OnKill(() => Calls.Add("kill"));
    }

    [Fact]
    public void RunsOverItsDurationWithTheEase_AndFinishesExactly()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        var t = b.To(10f, 1f).SetEase(Ease.Linear);
        host.StepSeconds(0.5f);
        Assert.Equal(5f, b.V, 3);
        host.StepSeconds(0.5f);
        // No tolerance here: the final write must be the end value itself, not a sum of frame
        // steps.
        Assert.Equal(10f, b.V);
        Assert.Equal(new[] { "start", "complete", "kill" }, b.Calls);
        Assert.False(t.IsActive());

        // The default ease is OutQuad.
        var c = new Box();
        c.To(1f, 1f);
        // Half-way, OutQuad gives 1 - 0.5 * 0.5 = 0.75, while a linear tween would be at 0.5.
        host.StepSeconds(0.5f);
        Assert.Equal(0.75f, c.V, 3);
    }

    [Fact]
    public void DelayedTweenReadsItsStartValueWhenTheDelayEnds()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        b.To(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.StepSeconds(0.25f);
        Assert.Equal(0f, b.V);
        Assert.Empty(b.Calls);
        b.V = 6f; // changed during the delay: this is where the tween starts from
        // The delay ends after the first 0.25 s, leaving half of the tween: 6 + (10 - 6) * 0.5 =
        // 8. A start value read at creation would give 5.
        host.StepSeconds(0.25f + 0.5f);
        Assert.Equal(8f, b.V, 2);
        Assert.Equal(new[] { "start" }, b.Calls);
    }

    [Fact]
    public void ZeroDurationPutsTheEndValueInPlaceAtOnce_CallbacksOnTheNextUpdate()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        var t = b.To(4f, 0f);
        // The value is checked before any step, since it must not wait for an update, while the
        // journal stays empty until one runs.
        Assert.Equal(4f, b.V);
        Assert.Empty(b.Calls);
        host.Step();
        Assert.Equal(new[] { "start", "complete", "kill" }, b.Calls);
        Assert.False(t.IsActive());

        // A delay chained on afterwards takes the instant value back until the delay has passed.
        var o = new SceneObject("o");
        o.Transform.LocalPosition = new Vector3(1, 0, 0);
        o.Transform.DoLocalMove(new Vector3(5, 0, 0), 0f).SetDelay(0.1f);
        Assert.Equal(1f, o.Transform.LocalPosition.X);
        host.StepSeconds(0.12f);
        Assert.Equal(5f, o.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Incremental adds a whole pass each time: 1.25 s is two passes and a half, so 2.5. Yoyo at
    /// 0.6 s is 0.1 s into the way back, 1 - 0.2 = 0.8. The endless yoyo at 10.25 s has done 20
    /// passes and is half-way through a forward one.
    /// </summary>
    public static TheoryData<int, LoopType, float, float> LoopCases => new()
    {
        // loops, type, seconds played (0.5 s passes, linear 0 -> 1), value then
        { 3, LoopType.Restart, 0.75f, 0.5f },
        { 3, LoopType.Restart, 2f, 1f },
        { 2, LoopType.Yoyo, 0.75f, 0.5f },
        { 2, LoopType.Yoyo, 0.6f, 0.8f },
        { 2, LoopType.Yoyo, 2f, 0f },      // an even yoyo ends back at the start
        { 3, LoopType.Incremental, 1.25f, 2.5f },
        { 3, LoopType.Incremental, 5f, 3f },
        { -1, LoopType.Yoyo, 10.25f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void LoopsRestartYoyoAndIncrement(int loops, LoopType type, float seconds, float expected)
    {
        using var host = new HeadlessHost();
        host.FrameSeconds = 0.05f;
        var b = new Box();
        var steps = 0;
        var t = b.To(1f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => steps++);
        host.StepSeconds(seconds);
        Assert.Equal(expected, b.V, 3);
        Assert.Equal(loops < 0 || seconds < 0.5f * loops, t.IsActive());
        // Counts finished passes, capped at the loop count when there is one: 1.25 s gives 2, and
        // 5 s with three loops gives 3. The small addition keeps a quotient just below a whole
        // number from losing a pass. System.Math is written out because Math alone would resolve
        // to the Quendrix.Platform.Math namespace here.
        Assert.Equal(loops > 0 ? System.Math.Min(loops, (int)(seconds / 0.5f + 1e-3f)) : (int)(seconds / 0.5f + 1e-3f), steps);
    }

    [Fact]
    public void UnscaledTweensRunAtTimeScaleZero_ScaledOnesWait()
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 0f;
        var scaled = new Box();
        var real = new Box();
        scaled.To(1f, 0.5f);
        // Delay and duration together take 0.25 + 0.5 = 0.75 s, within the 0.8 s played, so the
        // delay must also run on unscaled time.
        real.To(1f, 0.5f).SetUpdate(true).SetDelay(0.25f);
        host.StepSeconds(0.8f);
        Assert.Equal(0f, scaled.V);
        Assert.Equal(1f, real.V);
        Assert.Contains("complete", real.Calls);
    }

    [Fact]
    public void KillWithAndWithoutCompleting()
    {
        using var host = new HeadlessHost();
        var a = new Box();
        var b = new Box();
        var ta = a.To(10f, 1f).SetEase(Ease.Linear);
        var tb = b.To(10f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        host.StepSeconds(0.5f);
        ta.Kill();
        // An endless tween has no last pass, yet completing it on kill must still put the end
        // value in place and report completion once, before the kill callback.
        tb.Kill(complete: true);
        host.StepSeconds(0.5f);
        Assert.Equal(5f, a.V, 2);
        Assert.Equal(new[] { "start", "kill" }, a.Calls);
        Assert.Equal(10f, b.V);
        Assert.Equal(new[] { "start", "complete", "kill" }, b.Calls);

        // Killing a tween that is still in its delay leaves the value untouched.
        var c = new Box { V = 2f };
        c.To(9f, 1f).SetDelay(1f).Kill();
        host.StepSeconds(2f);
        Assert.Equal(2f, c.V);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var other = new SceneObject("other");
        var completed = 0;
        o.Transform.DoLocalMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);
        o.Transform.DoScale(2f, 1f).OnComplete(() => completed++);
        other.Transform.DoLocalMove(new Vector3(10, 0, 0), 1f);
        host.StepSeconds(0.5f);
        Assert.True(Tween.IsTweening(o.Transform));
        // Kill returns how many tweens it ended: the move and the scale on this transform, not the
        // one on the other object.
        Assert.Equal(2, Tween.Kill(o.Transform));
        var x = o.Transform.LocalPosition.X;
        host.StepSeconds(1f);
        Assert.Equal(x, o.Transform.LocalPosition.X);
        Assert.Equal(0, completed);
        Assert.False(Tween.IsTweening(o.Transform));
        Assert.Equal(10f, other.Transform.LocalPosition.X, 4);

        // With completion, the end values are put in place; a tween the completion starts lives on.
        o.Transform.DoScale(3f, 1f).OnComplete(() => o.Transform.DoScale(1f, 1f));
        // The completion callback starts a new tween on the same target while the kill is in
        // progress. That tween must not be swept up with the old ones, and the scale still reads 3
        // because no frame has run since.
        Tween.Kill(o.Transform, complete: true);
        Assert.Equal(new Vector3(3f), o.Transform.LocalScale);
        Assert.True(Tween.IsTweening(o.Transform));
    }

    [Fact]
    public void DestroyedTargetEndsItsTweensQuietly()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var completed = false;
        var t = o.Transform.DoMove(new Vector3(0, 5, 0), 1f).OnComplete(() => completed = true);
        host.Step();
        Objects.Destroy(o);
        host.StepSeconds(2f);
        Assert.False(t.IsActive());
        Assert.False(completed);
        // Ending is not enough: a write to the destroyed object that was caught and reported would
        // show up here.
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void AFailingSetterIsReportedAndKilled_OthersGoOn()
    {
        using var host = new HeadlessHost();
        var good = new Box();
        // The throwing tween is created before the good one, so an update that stopped at the
        // first exception would leave the good one unfinished.
        var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        good.To(1f, 0.5f);
        host.StepSeconds(1f);
        Assert.False(bad.IsActive());
        Assert.Equal(1f, good.V);
        Assert.Contains(host.Errors, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void PauseRestartAndAutoKill()
    {
        using var host = new HeadlessHost();
        var b = new Box();
        // Without auto-kill a completed tween stays active, which is what lets Restart run it
        // again below.
        var t = b.To(1f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false);
        host.StepSeconds(0.25f);
        t.Pause();
        host.StepSeconds(1f);
        Assert.Equal(0.5f, b.V, 3);
        Assert.False(t.IsPlaying());
        t.Play();
        // The pause kept 0.25 s of the tween, so this step finishes it with time to spare.
        host.StepSeconds(0.5f);
        Assert.Equal(1f, b.V);
        Assert.True(t.IsActive() && t.IsComplete);
        t.Restart();
        // Restart puts the start value back at once, without waiting for a frame.
        Assert.Equal(0f, b.V);
        host.StepSeconds(0.25f);
        Assert.Equal(0.5f, b.V, 3);
    }

    [Fact]
    public void FromAndRelative()
    {
        using var host = new HeadlessHost();
        var b = new Box { V = 2f };
        b.To(10f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(10f, b.V); // jumps to the "from" value at once
        host.StepSeconds(1f);
        // From swaps the direction: the given 10 is the start and the value found in the box, 2,
        // is the end.
        Assert.Equal(2f, b.V);

        var r = new Box { V = 2f };
        r.To(3f, 0.5f).SetRelative();
        host.StepSeconds(0.5f);
        Assert.Equal(5f, r.V);
    }

    [Fact]
    public void ANewWorldStartsWithoutTheOldTweens()
    {
        var b = new Box();
        // The block disposes the first host while its 10 s tween is still running, before the
        // second host is created.
        using (var first = new HeadlessHost())
        {
            b.To(1f, 10f);
            first.Step();
        }
        using var second = new HeadlessHost();
        var v = b.V;
        second.StepSeconds(1f);
        Assert.Equal(v, b.V);
        Assert.Equal(0, TweenModule.Current.ActiveCount);
        // The static shortcut must follow the new world, or tweens would be added to a module that
        // no longer gets updates.
        Assert.Same(TweenModule.Current, World.Current.GetModule<TweenModule>());
    }
}
