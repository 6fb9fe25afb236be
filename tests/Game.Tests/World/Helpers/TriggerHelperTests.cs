/*
 * Checks small helpers that react to bodies entering or leaving a trigger, along with two that act
 * a frame or a shift later. Probe puts the helper under test on a trigger box at the origin, and
 * Body places a tagged sphere on it or away from it. Overlaps are only noticed while the host
 * steps, so what has been set up before a step decides what the helper sees.
 */
using System.Numerics;
using Quendrix.Game.World.Helpers;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Helpers;

public sealed class TriggerHelperTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static T Probe<T>() where T : Behaviour, new()
    {
        var obj = new SceneObject("Probe");
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        // Probe and body are both kinematic, so neither falls nor is pushed and the overlap lasts
        // until a test moves something.
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        return obj.AddComponent<T>();
    }

    private static SceneObject Body(string aTag, Vector3 aAt)
    {
        var obj = new SceneObject("Body") { Tag = aTag };
        obj.Transform.Position = aAt;
        obj.AddComponent<SphereCollider>().Radius = 0.3f;
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        return obj;
    }

    [Theory]
    [InlineData("Anchor", false, true)]
    [InlineData("Ground", false, false)]
    [InlineData("Ground", true, true)]
    public void TheEnterTesterCallsBackOnceAfterOneStepWithWhatEntered(string aBodyTag, bool aNamedCollider, bool aHit)
    {
        var tester = Probe<OnTriggerEnterTagTester>();
        tester.tagTesting = "Anchor";
        var body = Body(aBodyTag, Vector3.Zero);
        if (aNamedCollider) tester.colliderTesting = body.GetComponent<SphereCollider>();
        var calls = new List<(bool, SceneObject?)>();
        // The results are copied inside the callback, as they stand when it is called. No step
        // lies between creating the body and this call, so the entry happens while the tester is
        // testing.
        tester.startTest(() => calls.Add((tester.isTriggered, tester.objectTriggered)));

        // One step is enough for the answer; the others give a wrong second call the chance to
        // show.
        _host.StepFrames(10);

        var call = Assert.Single(calls);
        Assert.Equal(aHit, call.Item1);
        Assert.Same(aHit ? body : null, call.Item2);
    }

    [Fact]
    public void TheEnterTesterIgnoresEntriesWhileNotTesting()
    {
        var tester = Probe<OnTriggerEnterTagTester>();
        tester.tagTesting = "Anchor";
        Body("Anchor", Vector3.Zero);
        _host.StepFrames(5);
        Assert.False(tester.isTriggered);
    }

    [Fact]
    public void TheUnstateTesterWaitsUntilTheTaggedBodyHasLeft()
    {
        var tester = Probe<OnTriggerUnstateTagTester>();
        tester.tagTesting = "Robot";
        var body = Body("Robot", Vector3.Zero);
        // This body overlaps too and never leaves, so the callback at the end shows that other
        // tags don't hold the tester back.
        Body("Ground", new Vector3(0.2f, 0, 0));
        // The robot is already inside before testing starts, so the tester has to notice a body
        // whose entry came earlier.
        _host.StepFrames(3);
        var calls = 0;
        tester.startTest(() => calls++);

        _host.StepFrames(20);
        Assert.Equal(0, calls);
        Assert.Same(body, tester.objectTriggered);

        body.Transform.Position = new Vector3(20, 0, 0);
        _host.StepFrames(10);
        Assert.Equal(1, calls);
        Assert.False(tester.isNeedTest);
        Assert.Null(tester.objectTriggered);
    }

    [Fact]
    public void TheUnstateTesterCallsBackAtOnceOnAnEmptyTriggerAndCanBeRestartedFromItsCallback()
    {
        var tester = Probe<OnTriggerUnstateTagTester>();
        tester.tagTesting = "Robot";
        _host.StepFrames(2);
        var calls = 0;
        // The first call makes calls 1 and starts a new test, whose callback makes it 2. The
        // tester therefore has to finish its own state before calling back, or it would wipe out
        // the restart.
        tester.startTest(() => { if (++calls == 1) tester.startTest(() => calls++); });
        _host.StepFrames(5);
        Assert.Equal(2, calls);
    }

    [Theory]
    [InlineData("Player", 1)]
    [InlineData("Ground", 0)]
    public void TheHitTriggerRaisesItsEventOnATaggedEntry(string aTag, int aEvents)
    {
        var hit = Probe<EventOnHitTrigger>();
        hit.tagTriggered = "Player";
        var events = 0;
        hit.AddListener(hit.EVENT_HEPPENED, _ => events++);
        Body(aTag, Vector3.Zero);
        _host.StepFrames(10);
        Assert.Equal(aEvents, events);
    }

    [Fact]
    public void ABodyIsFreedFromKinematicOneFrameLater()
    {
        var freer = new SceneObject("Hook").AddComponent<RigIgnreKinematic>();
        var rig = Body("Boss", Vector3.Zero).GetComponent<Rigidbody>()!;
        freer.IgnoreKinematic(rig);
        // Nothing changes during the call itself; the body is released only as frames pass.
        Assert.True(rig.IsKinematic);
        _host.StepFrames(2);
        Assert.False(rig.IsKinematic);
    }

    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.1f, true)]
    public void AHookMovesOnToItsNextPointOnlyOnceShiftedFarEnough(float aShift, bool aMoved)
    {
        var next = new SceneObject("Next").Transform;
        next.Position = new Vector3(5, 5, 5);
        var hook = new SceneObject("Hook").AddComponent<TriggerhookTransfer>();
        hook.nextHookPoint = next;
        // Lets the hook start at the origin before it is shifted.
        _host.StepFrames(2);

        hook.Transform.Position = new Vector3(aShift, 0, 0);
        _host.StepFrames(2);

        Assert.Equal(aMoved, ReferenceEquals(hook.Transform.Parent, next));
        // Besides getting a new parent, the hook gives up its shift and lands exactly on the next
        // point.
        if (aMoved) Assert.Equal(next.Position, hook.Transform.Position);
    }
}
