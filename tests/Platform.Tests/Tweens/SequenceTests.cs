/*
 * Drives sequences of tweens on a headless host and checks which values and callbacks are in place
 * at chosen moments. Each test creates its host first, builds a sequence and then steps the clock,
 * so the numbers in the assertions are sums of the steps so far. The tests cover the placing of
 * steps on the time line, start values read late, loops, killing and instant tweens. The tweens
 * write to captured locals or to a scene object's transform.
 */
using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Platform.Tests.Tweens;

public class SequenceTests
{
    /// <summary>
    /// With a linear ease the value equals the elapsed share of the duration, so expected values
    /// can be read straight off the clock.
    /// </summary>
    private static Tweener<float> Linear(Func<float> get, Action<float> set, float end, float d) =>
        Tween.To(get, set, end, d).SetEase(Ease.Linear);

    [Fact]
    public void AppendJoinInsertIntervalsAndCallbacksKeepTheirTimes()
    {
        using var host = new HeadlessHost();
        host.FrameSeconds = 0.05f;
        float a = 0, b = 0, c = 0;
        var log = new List<string>();
        var s = Tween.Sequence()
            .Append(Linear(() => a, v => a = v, 1f, 1f))          // 0..1
            .Join(Linear(() => b, v => b = v, 1f, 0.5f))          // 0..0.5
            .AppendInterval(0.5f)                                  // 1..1.5
            .AppendCallback(() => log.Add($"cb {a} {MathF.Round(c, 3)}"))          // at 1.5
            .Append(Linear(() => c, v => c = v, 1f, 0.5f))         // 1.5..2
            .Insert(0.25f, Linear(() => 0f, _ => { }, 1f, 0f).OnComplete(() => log.Add("insert")))
            .PrependInterval(0.5f)                                 // everything 0.5 s later
            .OnComplete(() => log.Add("done"));
        // The steps add up to 1 + 0.5 + 0.5 = 2 s, and the prepended interval makes it 2.5 s.
        // Joined and inserted tweens add nothing, as they end inside that span.
        Assert.Equal(2.5f, s.Duration, 4);

        host.StepSeconds(0.5f);
        Assert.Equal(0f, a, 4);
        Assert.Equal(0f, b, 4);
        // The sequence's own steps are at 0.25 s here: a is 0.25 / 1 and b is 0.25 / 0.5. The
        // inserted tween has no length, so it completes at this very moment.
        host.StepSeconds(0.25f);   // 0.75
        Assert.Equal(0.25f, a, 3);
        Assert.Equal(0.5f, b, 3);
        Assert.Equal(new[] { "insert" }, log);
        host.StepSeconds(0.5f);    // 1.25
        Assert.Equal(1f, b);
        host.StepSeconds(0.75f);   // 2.0: the callback ran once, before c moved
        Assert.Equal(1f, a);
        Assert.Equal(new[] { "insert", "cb 1 0" }, log);
        host.StepSeconds(0.25f);   // 2.25
        Assert.Equal(0.5f, c, 3);
        // This step goes past the end at 2.5 s, so c must stop at exactly 1 and the completion
        // callback must come last.
        host.StepSeconds(0.5f);
        Assert.Equal(1f, c);
        Assert.Equal("done", log[^1]);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void ANestedTweenReadsItsStartWhenReached_SoRelativeStepsChain()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var t = o.Transform;
        // The expected heights are 0 + 1, then 1 + 1, then the absolute 0. If the second tween
        // took its start when it was created, it would read 0 and end at 1 instead of 2.
        Tween.Sequence()
            .Append(t.DoLocalMoveY(1f, 0.5f).SetRelative())
            .Append(t.DoLocalMoveY(1f, 0.5f).SetRelative())
            .Append(t.DoLocalMoveY(0f, 0.5f));
        host.StepSeconds(0.5f);
        Assert.Equal(1f, t.LocalPosition.Y, 3);
        host.StepSeconds(0.5f);
        Assert.Equal(2f, t.LocalPosition.Y, 3);
        host.StepSeconds(0.5f);
        Assert.Equal(0f, t.LocalPosition.Y, 3);
    }

    [Fact]
    public void LoopingSequencesRewindTheirTweensEachPass()
    {
        using var host = new HeadlessHost();
        host.FrameSeconds = 0.05f;
        float a = 0;
        var passes = 0;
        var s = Tween.Sequence()
            .Append(Linear(() => a, v => a = v, 1f, 0.5f))
            .AppendCallback(() => passes++)
            .SetLoops(3);
        // One whole pass of 0.5 s and half of the next, so a has gone back to 0 and climbed to 0.5
        // again.
        host.StepSeconds(0.75f);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(1, passes);
        host.StepSeconds(1f);
        Assert.Equal(1f, a);
        Assert.Equal(3, passes);
        Assert.False(s.IsActive());

        // A yoyo sequence plays its tweens backwards on the way back.
        float y = 0;
        Tween.Sequence().Append(Linear(() => y, v => y = v, 1f, 0.5f)).SetLoops(2, LoopType.Yoyo);
        // The way out ends at 0.5 s, so 0.75 s is half-way back.
        host.StepSeconds(0.75f);
        Assert.Equal(0.5f, y, 3);
        host.StepSeconds(0.5f);
        Assert.Equal(0f, y, 3);
    }

    [Fact]
    public void KillingTheSequenceStopsItsTweens_AndDelayedCallCanBeCancelled()
    {
        using var host = new HeadlessHost();
        float a = 0;
        var fired = 0;
        var inner = Linear(() => a, v => a = v, 1f, 1f);
        var s = Tween.Sequence().Append(inner);
        host.StepSeconds(0.5f);
        s.Kill();
        host.StepSeconds(1f);
        Assert.Equal(0.5f, a, 2);
        Assert.False(inner.IsActive());

        Tween.DelayedCall(0.3f, () => fired++);
        // Adding 10 rather than 1 shows which call ran: a total of 11 would mean the killed one
        // still fired.
        var cancelled = Tween.DelayedCall(0.3f, () => fired += 10);
        cancelled.Kill();
        host.StepSeconds(0.5f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void AnInstantTweenJoiningASequenceWaitsForIt()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("o");
        var instant = o.Transform.DoLocalMove(new Vector3(3, 0, 0), 0f);
        Assert.Equal(3f, o.Transform.LocalPosition.X);
        // The instant tween has already moved the object to 3. Appending it must undo that and
        // hold the move until the interval ends at 0.5 s, between the checks at 0.4 and 0.6 s.
        Tween.Sequence().AppendInterval(0.5f).Append(instant);
        Assert.Equal(0f, o.Transform.LocalPosition.X);
        host.StepSeconds(0.4f);
        Assert.Equal(0f, o.Transform.LocalPosition.X);
        host.StepSeconds(0.2f);
        Assert.Equal(3f, o.Transform.LocalPosition.X);
    }
}
