/*
 * Tests when a routine resumes after each kind of wait and what ends it early. A test attaches a
 * Host behaviour to a scene object, starts an iterator on it and steps a HeadlessHost by frames or
 * seconds. StartRoutine runs the iterator up to its first yield before returning, so counters
 * already stand at one before any step. Results are gathered in captured locals or in Host.Marks.
 */
using System.Collections;
using Quendrix.Platform.Host;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Xunit;

namespace Quendrix.Platform.Tests.Routines;

public class WaitTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<string> Marks = new();
        protected internal override void LateUpdate() => Marks.Add("late");
    }

    /// <summary>
    /// Waits once on the given object, then calls done, so a flag set there shows whether the wait
    /// is over.
    /// </summary>
    private static IEnumerator Wait(object? what, Action done)
    {
        yield return what;
        done();
    }

    /// <summary>
    /// Real time needed is the wait divided by the time scale for scaled waits: 0.5 / 0.5 = 1.0 s.
    /// Realtime waits take 0.5 s at any scale, zero included.
    /// </summary>
    public static IEnumerable<object[]> ScaledCases() => new[]
    {
        // wait, time scale, real seconds after which it must have resumed, and before which not
        new object[] { "seconds 0.5", 0.5f, 1.0f },
        new object[] { "realtime 0.5", 0.5f, 0.5f },
        new object[] { "seconds 0.5", 1f, 0.5f },
        new object[] { "realtime 0.5", 0f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(ScaledCases))]
    public void TimedWaitsFollowTheirClock(string kind, float scale, float realSeconds)
    {
        using var host = new HeadlessHost();
        var h = new SceneObject("h").AddComponent<Host>();
        Time.TimeScale = scale;
        var done = false;
        // Only the prefix of the text is read; the length is 0.5 in both branches, so a case with
        // another number would need a change here.
        object wait = kind.StartsWith("seconds") ? new WaitForSeconds(0.5f) : new WaitForSecondsRealtime(0.5f);
        h.StartRoutine(Wait(wait, () => done = true));
        // Stops 0.05 s short of the due time, then goes 0.05 s past it, leaving room for frames
        // that do not land exactly on it.
        host.StepSeconds(realSeconds - 0.05f);
        Assert.False(done);
        host.StepSeconds(0.1f);
        Assert.True(done);
    }

    [Fact]
    public void ScaledWaitStandsStillAtTimeScaleZero()
    {
        using var host = new HeadlessHost();
        var h = new SceneObject("h").AddComponent<Host>();
        Time.TimeScale = 0f;
        var done = false;
        h.StartRoutine(Wait(new WaitForSeconds(0.1f), () => done = true));
        host.StepSeconds(2f);
        Assert.False(done);
    }

    [Fact]
    public void FirstPartRunsInsideTheCall_NullAndZeroSecondsResumeNextFrame()
    {
        using var host = new HeadlessHost();
        var h = new SceneObject("h").AddComponent<Host>();
        var steps = new List<int>();
        IEnumerator Body()
        {
            steps.Add(Time.FrameCount);
            yield return null;
            steps.Add(Time.FrameCount);
            yield return new WaitForSeconds(0f);
            steps.Add(Time.FrameCount);
        }
        host.Step();
        h.StartRoutine(Body());
        // The single step made the frame count 1, and the body recorded it inside StartRoutine,
        // before another frame ran.
        Assert.Equal(new[] { 1 }, steps);
        // One step per wait: null resumes in frame 2, and a zero-second wait still gives up the
        // rest of that frame and resumes in frame 3.
        host.Step();
        host.Step();
        Assert.Equal(new[] { 1, 2, 3 }, steps);
    }

    [Fact]
    public void EndOfFrameResumesAfterLateUpdate_FixedUpdateAfterEachFixedStep()
    {
        using var host = new HeadlessHost();
        var h = new SceneObject("h").AddComponent<Host>();
        IEnumerator Eof()
        {
            yield return new WaitForEndOfFrame();
            h.Marks.Add("eof");
        }
        host.Step();
        // Drops the mark left by the first step, so the list holds only what the next frame adds.
        h.Marks.Clear();
        h.StartRoutine(Eof());
        host.Step();
        Assert.Equal(new[] { "late", "eof" }, h.Marks);

        var fixedSteps = 0;
        IEnumerator Fixed()
        {
            // Overwritten at each resume, fixedSteps ends as the step count at the third one. It
            // equals start + 3 only if each wait takes exactly one fixed step; 0.2 s has to cover
            // at least three.
            for (var i = 0; i < 3; i++) { yield return new WaitForFixedUpdate(); fixedSteps = Time.FixedStepCount; }
        }
        var start = Time.FixedStepCount;
        h.StartRoutine(Fixed());
        host.StepSeconds(0.2f);
        Assert.Equal(start + 3, fixedSteps);
    }

    [Fact]
    public void WaitUntilNestedRoutinesAndStopping()
    {
        using var host = new HeadlessHost();
        var h = new SceneObject("h").AddComponent<Host>();
        var flag = false;
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => flag);
            yield return Inner();
            log.Add("outer done");
        }
        var r = h.StartRoutine(Outer());
        host.StepFrames(3);
        Assert.Empty(log);
        flag = true;
        // Three frames are enough for the condition to pass, the inner routine to wait out its
        // null, and the outer one to continue after it.
        host.StepFrames(3);
        Assert.Equal(new[] { "inner", "inner done", "outer done" }, log);
        Assert.True(r.IsDone);

        var ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var f = h.StartRoutine(Forever());
        host.StepFrames(2);
        h.StopRoutine(f);
        // Compares against the count at the moment of stopping, so the test does not depend on how
        // many ticks came before.
        var at = ticks;
        host.StepFrames(2);
        Assert.Equal(at, ticks);
    }

    [Fact]
    public void RoutinesDieWithTheirObjectDeactivatedOrDestroyed()
    {
        using var host = new HeadlessHost();
        var ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var a = new SceneObject("a").AddComponent<Host>();
        a.StartRoutine(Forever());
        // Deactivating ends the routine for good, and activating again does not revive it. It adds
        // only the tick from its start.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        var b = new SceneObject("b").AddComponent<Host>();
        b.StartRoutine(Forever());
        Objects.Destroy(b.SceneObject);
        // The three ticks are one from a's start, one from b's start and one from b's last frame.
        host.StepFrames(3);
        // b's destroy lands at the end of the frame, after its routine ran once more.
        Assert.Equal(3, ticks);

        // Disabling the behaviour alone does not stop its routines.
        var c = new SceneObject("c").AddComponent<Host>();
        c.StartRoutine(Forever());
        c.Enabled = false;
        host.StepFrames(2);
        // Adds one tick at c's start and one in each of two frames: 3 + 3 = 6.
        Assert.Equal(6, ticks);
    }
}
