/*
 * Pins down when the engine's delayed calls fire, in which order and with which arguments. Most
 * tests take an engine from EngineAt with a constant frame time, queue calls and run Execute by
 * hand, so one Execute is one frame. Within a frame the systems run first, then the delayed calls
 * are counted down from newest to oldest. The last test instead lets a headless host drive the
 * engine, to tie the countdown to scaled time.
 */
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Xunit;

namespace Quendrix.Game.Tests.Framework.Engine;

public class DelayedCallTests
{
    /// <summary>
    /// Replaces the engine's time source with a constant, so that the countdown needs no host.
    /// </summary>
    private static WomEngine EngineAt(float aFrameTime)
    {
        var engine = new WomEngine();
        engine.FrameTime = () => aFrameTime;
        return engine;
    }

    /// <summary>
    /// Records the engine it was added to and runs a replaceable action on each Execute, which lets
    /// a test act from inside the systems' turn.
    /// </summary>
    private class Probe : ISystem, IExecuteSystem
    {
        public WomEngine? Engine;
        public Action? OnExecute;
        public void AddedToEngine(WomEngine? aEngine) => Engine = aEngine;
        public void RemovedFromEngine(WomEngine? aEngine) { }
        public void Execute() => OnExecute?.Invoke();
    }

    [Fact]
    public void TheEngineIsTheRootScenarioNamedSystems()
    {
        var first = new WomEngine();
        var engine = new WomEngine();
        // Creating an engine makes it the current one, replacing the earlier.
        Assert.Same(engine, WomEngine.Current);
        Assert.NotSame(first, WomEngine.Current);
        Assert.Equal("Systems", engine.Name);
        Assert.Same(engine, engine.Engine);
        var probe = new Probe();
        engine.Add(probe, 0);
        Assert.Same(engine, probe.Engine);
    }

    [Fact]
    public void CallsDueInOneFrameFireNewestFirst()
    {
        var engine = EngineAt(0.25f);
        var fired = new List<string>();
        engine.DelayedCall(0.5f, () => fired.Add("first"));
        engine.DelayedCall(0.5f, () => fired.Add("second"));
        engine.Execute();
        Assert.Empty(fired);
        engine.Execute();
        Assert.Equal(new[] { "second", "first" }, fired);
        Assert.Equal(0, engine.DelayedCallCount);
    }

    /// <summary>
    /// For a delay of 0.6 the rest goes 0.35, 0.1, −0.15, so it fires in frame 3. Zero and negative
    /// delays still wait for the first Execute. With a frame time of 0 the countdown stands still,
    /// and firedAt keeps its −1.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.25f, 4)]
    [InlineData(0.5f, 0.25f, 2)]
    [InlineData(0.6f, 0.25f, 3)]
    [InlineData(0f, 0.25f, 1)]
    [InlineData(-1f, 0.25f, 1)]
    [InlineData(0.1f, 0f, -1)]
    public void ACallFiresDuringTheFrameItsDelayReachesZero(float delay, float frameTime, int expectedFrame)
    {
        var engine = EngineAt(frameTime);
        var firedAt = -1;
        var frame = 0;
        engine.DelayedCall(delay, () => firedAt = frame);
        // The callback captures the variable itself, so it reads the number of the frame in which
        // it fires.
        for (frame = 1; frame <= 10; frame++) engine.Execute();
        Assert.Equal(expectedFrame, firedAt);
    }

    [Fact]
    public void ACallFiresOnceOnly()
    {
        var engine = EngineAt(1f);
        var count = 0;
        engine.DelayedCall(0.5f, () => count++);
        for (var i = 0; i < 5; i++) engine.Execute();
        Assert.Equal(1, count);
    }

    [Fact]
    public void ACallQueuedFromACallbackWithDelayZeroFiresInTheNextFrame()
    {
        var engine = EngineAt(0.1f);
        var log = new List<string>();
        engine.DelayedCall(0f, () =>
        {
            log.Add("outer");
            // Queued while the calls are being processed, so the running pass does not reach it,
            // even with no delay left.
            engine.DelayedCall(0f, () => log.Add("inner"));
        });
        engine.Execute();
        Assert.Equal(new[] { "outer" }, log);
        engine.Execute();
        Assert.Equal(new[] { "outer", "inner" }, log);
    }

    [Fact]
    public void ACallQueuedByASystemIsAdvancedInTheSameFrame()
    {
        var engine = EngineAt(0.1f);
        var probe = new Probe();
        var fired = 0;
        probe.OnExecute = () =>
        {
            if (probe.OnExecute == null) return;
            engine.DelayedCall(0f, () => fired++);
            // Clears itself after one run, so exactly one call is queued.
            probe.OnExecute = null;
        };
        engine.Add(probe, 0);
        engine.Execute();
        Assert.Equal(1, fired);
    }

    [Fact]
    public void SystemsRunBeforeTheDelayedCalls()
    {
        var engine = EngineAt(1f);
        var log = new List<string>();
        engine.DelayedCall(0f, () => log.Add("call"));
        engine.Add(new Probe { OnExecute = () => log.Add("system") }, 0);
        engine.Execute();
        Assert.Equal(new[] { "system", "call" }, log);
    }

    [Fact]
    public void DelayedCallsAdvanceWhileTheEngineIsDisabledButNotInFixedSteps()
    {
        var engine = EngineAt(1f);
        var fired = 0;
        var systemRuns = 0;
        engine.Add(new Probe { OnExecute = () => systemRuns++ }, 0);
        engine.DelayedCall(0.5f, () => fired++);
        engine.ExecuteFixed();
        engine.ExecuteFixed();
        Assert.Equal(0, fired);
        // Disabling stops the systems only; the delayed calls go on counting in Execute.
        engine.Disable();
        engine.Execute();
        Assert.Equal(1, fired);
        Assert.Equal(0, systemRuns);
    }

    [Fact]
    public void TheArgumentsAreStoredAtQueueTime()
    {
        var engine = EngineAt(1f);
        var got = new List<string>();
        var value = 1;
        engine.DelayedCall(0f, (int a) => got.Add($"{a}"), value);
        engine.DelayedCall(0f, (int a, string b) => got.Add($"{a}{b}"), value, "b");
        engine.DelayedCall(0f, (int a, string b, char c) => got.Add($"{a}{b}{c}"), value, "b", 'c');
        engine.DelayedCall(0f, (int a, string b, char c, double d) => got.Add($"{a}{b}{c}{d}"), value, "b", 'c', 4.5);
        // The arguments were copied when queued, so this change must not show in the result. The
        // list comes out reversed because newer calls fire first.
        value = 99;
        engine.Execute();
        Assert.Equal(new[] { "1bc4.5", "1bc", "1b", "1" }, got);
    }

    [Fact]
    public void TheGenericFormsCountDownLikeThePlainOne()
    {
        var call = new DelayedCall<int, int>();
        var sum = 0;
        call.delay = 0.5f;
        call.SetProcess((a, b) => sum = a + b);
        call.SetArgumens(2, 3);
        // Update returns whether the call is finished: 0.5 − 0.25 leaves time, and the second 0.25
        // brings it to zero.
        Assert.False(call.Update(0.25f));
        Assert.True(call.Update(0.25f));
        Assert.Equal(5, sum);
        sum = 0;
        Assert.True(call.Update(0.1f)); // fires once: the action is gone
        Assert.Equal(0, sum);
    }

    [Fact]
    public void AThrowingCallIsDroppedLoggedAndTheOlderCallsStillFire()
    {
        using var log = new LogCapture();
        var engine = EngineAt(1f);
        var fired = new List<string>();
        engine.DelayedCall(0f, () => fired.Add("older"));
        // Queued between the other two, so one call runs before the exception and one after it.
        engine.DelayedCall(0f, () => throw new InvalidOperationException("boom"));
        engine.DelayedCall(0f, () => fired.Add("newer"));
        engine.Execute();
        Assert.Equal(new[] { "newer", "older" }, fired);
        Assert.Equal(0, engine.DelayedCallCount);
        var error = Assert.Single(log.Errors);
        Assert.Contains("boom", error.Message);
        // A second frame shows that the failed call is gone, as it would otherwise log again.
        engine.Execute();
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// Runs the engine from the host's update. Engine must be assigned before the first step,
    /// because Update uses it without a check.
    /// </summary>
    private sealed class Driver : Behaviour
    {
        public WomEngine Engine = null!;
        protected override void Update() => Engine.Execute();
    }

    [Fact]
    public void OnTheHostTheCallsFollowScaledTimeAndStopWhileTheTimeScaleIsZero()
    {
        using var host = new HeadlessHost();
        // Keeps the engine's own time source, unlike EngineAt, since that source is what is tested
        // here.
        var engine = new WomEngine();
        new SceneObject("driver").AddComponent<Driver>().Engine = engine;
        var fired = 0;
        engine.DelayedCall(0.5f, () => fired++);
        Time.TimeScale = 0f;
        host.StepFrames(120);
        Assert.Equal(0, fired);
        Time.TimeScale = 0.5f;
        // Each step counts 0.25 × 0.5 = 0.125 s, so three give 0.375 and the fourth reaches 0.5.
        for (var i = 0; i < 3; i++) host.Step(0.25f);
        Assert.Equal(0, fired);
        host.Step(0.25f);
        Assert.Equal(1, fired);
    }
}
