/*
 * Checks which collision and trigger callbacks reach which objects, how often and with what data.
 * ContactLog components record the callbacks of the object they sit on as text such as
 * "TriggerEnter gate", the second word naming the other side, and the tests count or compare these
 * lines. Each test builds its scene in its own host, attaches its logs before the first step and
 * then runs Steps or StepUntil. Distances again rest on a step of 0.02 s.
 */
using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using static Quendrix.Platform.Tests.Physics.PhysicsScene;

namespace Quendrix.Platform.Tests.Physics;

public class ContactTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    public void ImpactReportsRelativeVelocityOfTheFallAndContactsFacingTheReceiver(float height)
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        var groundLog = ground.SceneObject.AddComponent<ContactLog>();
        var box = Box("box", new Vector3(0, 0.5f + height, 0));
        var log = box.SceneObject.AddComponent<ContactLog>();

        // StepUntil tells whether the landing came within 300 steps, so a box that never lands
        // fails here and not at the reads of FirstEnter below.
        Assert.True(host.StepUntil(() => log.FirstEnter != null, 300));
        // The underside falls by height, so the speed is the root of 2gh: about 4.4 for 1 and 9.9
        // for 5. Landing is noticed at whole steps, hence the leeway of a tenth.
        var speed = MathF.Sqrt(2f * 9.81f * height);
        Assert.InRange(log.EnterRelativeVelocity.Length(), speed * 0.9f, speed * 1.1f);
        // The value is the other side's velocity minus the receiver's own: 0 - (-v) is upward for
        // the box, and the ground gets the opposite sign.
        Assert.True(log.EnterRelativeVelocity.Y > 0f, "the ground comes up at the falling box");
        Assert.InRange(log.EnterContacts, 1, 4);
        Assert.True(Vector3.Distance(Vector3.UnitY, log.EnterNormal) < 1e-2f, "the normal points from the ground to the box");
        Assert.Equal("Ground", log.FirstEnter!.SceneObject.Name);
        Assert.Null(log.FirstEnter.Rigidbody);

        // Only the first entry is compared, as later callbacks may already have followed it.
        Assert.Equal(new[] { "CollisionEnter box" }, groundLog.Events.Take(1));
        Assert.True(groundLog.EnterRelativeVelocity.Y < 0f);
        Assert.True(Vector3.Distance(-Vector3.UnitY, groundLog.EnterNormal) < 1e-2f);

        // Resting: stays while awake, then the box is lifted away and leaves once.
        Steps(host, 10);
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.True(log.Count("CollisionStay") > 0);
        // Kinematic, the box stays where it is put, so it leaves the ground once and cannot fall
        // back for a second landing.
        box.IsKinematic = true;
        box.Transform.Position = new Vector3(0, 5, 0);
        Steps(host, 3);
        Assert.Equal(1, log.Count("CollisionExit"));
        Assert.Equal(1, groundLog.Count("CollisionExit"));
    }

    /// <summary>
    /// Takes the pair A and B out of collision from inside a collision callback, while the contacts
    /// of that step are still being reported. Both fields must be set before the first contact,
    /// since the handler uses them unchecked.
    /// </summary>
    private sealed class IgnoreOnEnter : Behaviour
    {
        public Collider? A, B;
        public int Enters;

        private void OnCollisionEnter(Collision _)
        {
            Enters++;
            Quendrix.Platform.Physics.Physics.IgnoreCollision(A!, B!);
        }
    }

    [Fact]
    public void AContactDroppedByAnEarlierHandlerOfTheSameStepIsNotReadAfterwards()
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        var left = Box("left", new Vector3(-2, 1, 0));
        var right = Box("right", new Vector3(2, 1, 0));
        // Whichever box hears of its landing first drops the other's contact with the ground, in the same step.
        var onLeft = left.SceneObject.AddComponent<IgnoreOnEnter>();
        onLeft.A = right.GetComponent<Collider>();
        onLeft.B = ground;
        var onRight = right.SceneObject.AddComponent<IgnoreOnEnter>();
        onRight.A = left.GetComponent<Collider>();
        onRight.B = ground;

        Assert.True(host.StepUntil(() => onLeft.Enters + onRight.Enters > 0, 300));
        Steps(host, 60);
        Assert.Empty(host.Errors);
        // Sixty steps leave plenty of time to sink through the ground. Which box falls depends on
        // whose handler ran first, so either will do.
        Assert.True(left.Transform.Position.Y < 0f || right.Transform.Position.Y < 0f, "a dropped contact held its box up");
    }

    [Fact]
    public void TriggerReportsEnterAndExitOnceEachToBothSides()
    {
        using var host = new HeadlessHost();
        var trigger = StaticBox("gate", new Vector3(0, 0, 5), 2f);
        trigger.IsTrigger = true;
        var gateLog = trigger.SceneObject.AddComponent<ContactLog>();
        var runner = Box("runner", Vector3.Zero, 0.5f);
        runner.UseGravity = false;
        var log = runner.SceneObject.AddComponent<ContactLog>();
        runner.Velocity = new Vector3(0, 0, 5);

        Steps(host, 100); // through the gate and out again
        Assert.True(runner.Transform.Position.Z > 8f, "a trigger stops nothing");
        Assert.Equal(1, log.Count("TriggerEnter gate"));
        Assert.Equal(1, log.Count("TriggerExit gate"));
        // The gate spans z from 4 to 6 and the runner is 0.5 wide, so they overlap while its
        // centre goes from 3.75 to 6.25. That is 2.5 units at speed 5, or 25 steps.
        Assert.InRange(log.Count("TriggerStay gate"), 15, 30);
        Assert.Equal(1, gateLog.Count("TriggerEnter runner"));
        Assert.Equal(1, gateLog.Count("TriggerExit runner"));
        Assert.DoesNotContain(log.Events, e => e.StartsWith("Collision"));
        // Distinct keeps the order of first appearance, so this shows that enter came before stay
        // and stay before exit.
        var order = log.Events.Select(e => e.Split(' ')[0]).Distinct().ToArray();
        Assert.Equal(new[] { "TriggerEnter", "TriggerStay", "TriggerExit" }, order);
    }

    [Fact]
    public void ObjectsStartingInsideATriggerAreReportedOnTheFirstStep_StaticPairsNever()
    {
        using var host = new HeadlessHost();
        var zone = StaticBox("zone", Vector3.Zero, 4f);
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ContactLog>();
        StaticBox("rock", Vector3.Zero); // static against static: no report
        var body = Box("crate", Vector3.Zero);
        body.IsKinematic = true;
        Steps(host, 1);
        // The exact list says three things: the overlap is found without any movement, no stay
        // follows within the same step, and the rock is not reported.
        Assert.Equal(new[] { "TriggerEnter crate" }, log.Events);
    }

    [Fact]
    public void NoCallbacksReachADisabledOrDestroyedObject()
    {
        using var host = new HeadlessHost();
        var zone = StaticBox("zone", Vector3.Zero, 4f);
        zone.IsTrigger = true;
        var a = Box("a", Vector3.Zero);
        var b = Box("b", new Vector3(1, 0, 0));
        a.UseGravity = b.UseGravity = false;
        var logA = a.SceneObject.AddComponent<ContactLog>();
        var logB = b.SceneObject.AddComponent<ContactLog>();
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        Steps(host, 2);
        Assert.Equal(1, logA.Count("TriggerEnter"));

        a.SceneObject.SetActive(false);
        Objects.Destroy(b.SceneObject);
        host.Step(); // the destroy happens at the end of this frame
        // The logs are cleared after the frame in which both objects went, so what is checked is
        // what arrives afterwards.
        logA.Events.Clear();
        logB.Events.Clear();
        zoneLog.Events.Clear();
        Steps(host, 5);
        Assert.True(logA.Events.Count == 0, string.Join(", ", logA.Events));
        Assert.True(logB.Events.Count == 0, string.Join(", ", logB.Events));
        Assert.Empty(zoneLog.Events); // leaving by being switched off is not an exit

        a.SceneObject.SetActive(true);
        Steps(host, 1);
        // Switching off made the pair forgotten, so coming back inside the zone counts as a new
        // entry.
        Assert.Equal(new[] { "TriggerEnter zone" }, logA.Events);
    }

    [Fact]
    public void LayerMatrixAndIgnoredPairsLetCollidersPassThrough()
    {
        using var host = new HeadlessHost();
        var ground = Ground();
        var ghost = Box("ghost", new Vector3(-2, 1, 0));
        ghost.SceneObject.Layer = 9;
        var other = Box("other", new Vector3(2, 1, 0));
        Quendrix.Platform.Physics.Physics.IgnoreLayerCollision(0, 9);
        // This box keeps its layer, so only the exclusion of this one pair can let it through.
        Quendrix.Platform.Physics.Physics.IgnoreCollision(ground, other.GetComponent<Collider>()!);
        Steps(host, 30);
        // Thirty steps from height 1 lead to about -0.8, while a box held by the ground would rest
        // at 0.5.
        Assert.True(ghost.Transform.Position.Y < 0f, "layer 9 passes through the ground");
        Assert.True(other.Transform.Position.Y < 0f, "the ignored pair passes through");
        // Asked with the layers in the other order than they were set: the matrix is symmetric.
        Assert.True(Quendrix.Platform.Physics.Physics.GetIgnoreLayerCollision(9, 0));
    }
}
