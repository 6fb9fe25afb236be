/*
 * Pins down when delayed callbacks run. ClassDelay runs a delay on an owner behaviour and the
 * delay dies with it; Delay creates a scene object of its own that is destroyed after the callback
 * or on cancelling. The tests start a delay in a headless host, step it and compare the fixed step
 * count, the real time or the number of calls.
 */
using Quendrix.Game.Core;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Tests.Core;

public class DelayTests
{
    /// <summary>
    /// It needs no code: it only gives a delay something to run on.
    /// </summary>
    private class Host : Behaviour
    {
    }

    private static Host NewHost() => new SceneObject("Host").AddComponent<Host>();

    [Fact]
    public void AStepDelayWaitsThatManyFixedStepsAndZeroCallsBackInsideTheCall()
    {
        using var host = new HeadlessHost();
        var owner = NewHost();
        var calledAt = -1;
        var start = Time.FixedStepCount;

        // The value -1 stands for "not called yet". No step lies between this call and the check,
        // so the callback must have run inside the call.
        ClassDelay.DelayFramesCallBack(owner, 0, () => calledAt = Time.FixedStepCount, false);
        Assert.Equal(start, calledAt);

        calledAt = -1;
        ClassDelay.DelayFramesCallBack(owner, 3, () => calledAt = Time.FixedStepCount, false);
        Assert.True(host.StepUntil(() => calledAt >= 0, 100));
        Assert.Equal(start + 3, calledAt);
    }

    [Fact]
    public void AnUnscaledStepDelayCountsSixtiethsOfRealTime()
    {
        using var host = new HeadlessHost();
        var owner = NewHost();
        // Scaled time stands still at 0, so only a delay on real time can finish. 30 steps at
        // sixtieths of a second make 0.5 s, and the accepted range leaves room for the frame it
        // lands on.
        Time.TimeScale = 0f;
        var realStart = Time.RealTime;
        var calledAt = -1f;

        ClassDelay.DelayFramesCallBack(owner, 30, () => calledAt = Time.RealTime - realStart, true);
        host.StepSeconds(1f);

        Assert.InRange(calledAt, 0.49f, 0.55f);
    }

    /// <summary>
    /// At a time scale of 0.1, half a scaled second takes 0.5 / 0.1 = 5 real seconds, while the
    /// unscaled delay still takes 0.5. Stepping for 6 seconds covers both.
    /// </summary>
    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 0.5f)]
    public void ASecondDelayStretchesWithTheTimeScaleUnlessUnscaled(bool aUnscaled, float aRealSeconds)
    {
        using var host = new HeadlessHost();
        var owner = NewHost();
        Time.TimeScale = 0.1f;
        var realStart = Time.RealTime;
        var calledAt = -1f;

        ClassDelay.DelaySecondCallBack(owner, 0.5f, () => calledAt = Time.RealTime - realStart, aUnscaled);
        host.StepSeconds(6f);

        Assert.InRange(calledAt, aRealSeconds - 0.02f, aRealSeconds + 0.05f);
    }

    [Fact]
    public void AZeroSecondDelayStillWaitsForALaterFrame()
    {
        using var host = new HeadlessHost();
        var owner = NewHost();
        var called = 0;

        ClassDelay.DelaySecondCallBack(owner, 0f, () => called++, false);
        // Unlike a delay of zero steps, a delay of zero seconds doesn't call back inside the call.
        Assert.Equal(0, called);
        host.Step();

        Assert.Equal(1, called);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("deactivated")]
    [InlineData("stopped")]
    public void ADelayDiesWithItsHost(string aHow)
    {
        using var host = new HeadlessHost();
        var owner = NewHost();
        var called = 0;
        ClassDelay.DelaySecondCallBack(owner, 0.1f, () => called++, false);
        ClassDelay.DelayFramesCallBack(owner, 2, () => called++, false);

        switch (aHow)
        {
            case "destroyed": Objects.Destroy(owner.SceneObject); break;
            case "deactivated": owner.SceneObject.SetActive(false); break;
            default: owner.StopAllRoutines(); break;
        }
        // Half a second is well past both pending delays, 0.1 s and 2 steps, so a survivor of
        // either kind would raise the count.
        host.StepSeconds(0.5f);

        Assert.Equal(0, called);
    }

    /// <summary>
    /// The wait is one step shorter than the number given and never below zero: 3 waits 2 steps, 1
    /// and 0 wait none. ClassDelay waits the full 3 for the same number.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void ADelayObjectWaitsOneStepFewerAndThenDestroysItself(int aFrames, int aSteps)
    {
        using var host = new HeadlessHost();
        var start = Time.FixedStepCount;
        var calledAt = -1;

        var delay = Delay.Frames(aFrames, () => calledAt = Time.FixedStepCount);
        Assert.Equal("DelayFrames", delay.SceneObject.Name);
        host.StepUntil(() => calledAt >= 0, 100);
        // One more step lets the object's destruction take effect after the callback.
        host.Step();

        Assert.Equal(start + aSteps, calledAt);
        Assert.True(delay.SceneObject.IsDestroyed);
    }

    [Fact]
    public void ACancelledDelayObjectNeverCallsBackAndCancellingTwiceDoesNothing()
    {
        using var host = new HeadlessHost();
        var called = 0;
        var delay = Delay.Second(0.1f, () => called++);
        Assert.Equal("DelaySecond", delay.SceneObject.Name);

        delay.StopAndDestroy();
        delay.StopAndDestroy();
        host.StepSeconds(0.5f);

        Assert.Equal(0, called);
        Assert.True(delay.SceneObject.IsDestroyed);
    }

    [Fact]
    public void ASecondDelayObjectCallsBackAfterScaledTime()
    {
        using var host = new HeadlessHost();
        var called = 0;
        var delay = Delay.Second(0.25f, () => called++);

        // 0.2 s is short of the 0.25 s delay, and the next 0.1 s brings the total to 0.3 and past
        // it.
        host.StepSeconds(0.2f);
        Assert.Equal(0, called);
        host.StepSeconds(0.1f);

        Assert.Equal(1, called);
        host.Step();
        Assert.True(delay.SceneObject.IsDestroyed);
    }
}
