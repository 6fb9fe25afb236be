/*
 * Checks what a target does when an arrow pierces it and what it answers. An arrow calls Init on
 * the target's receiver; the receiver reacts first, by dying, coming loose or exploding, and then
 * returns a PierceData that tells the arrow which body to stick to and how hard to push. One test
 * flies a Dart through the physics to cover that exchange, others call Init directly. The last two
 * cover a barrier that is about to be cut and the headshot marker's timed animation.
 */
using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Targets;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using static Quendrix.Game.Tests.Combat.Receivers.ReceiverScene;

namespace Quendrix.Game.Tests.Combat.Receivers;

public class PierceReceiverTests
{
    /// <summary>An arrow-like trigger body: on entering an object it asks the object's receiver, sticks to the answered body and pushes it.</summary>
    private sealed class Dart : Behaviour
    {
        public float Push = 5f;
        /// <summary>
        /// Null until a receiver has answered; after that it also marks the dart as spent, so
        /// further trigger contacts are ignored.
        /// </summary>
        public PierceData? Answer;

        private void OnTriggerEnter(Collider other)
        {
            if (Answer != null || other.GetComponentInParent<IPierceReceivable>() is not { } receiver) return;
            // Init has to come before the push, because it may free a kinematic body, which would
            // otherwise not take the force.
            var answer = receiver.Init(Transform);
            Answer = answer;
            var body = answer.Body;
            if (body == null) return;
            // VelocityChange ignores mass, so the factor body.Mass makes heavier bodies faster
            // here: 5 × 1 × 2 adds 10 units per second to a target of mass 2.
            body.AddForce(Transform.Forward * (Push * answer.KoefImpulsPierce * body.Mass), ForceMode.VelocityChange);
            var own = GetComponent<Rigidbody>()!;
            own.Velocity *= answer.KoefInertia;
            // A joint leaves the dart a body of its own, tied to the target; otherwise it becomes
            // a child of the target and keeps its world pose.
            if (answer.NeedJoint) SceneObject.AddComponent<FixedJoint>().ConnectedBody = body;
            else Transform.SetParent(body.Transform, true);
        }
    }

    private static Dart Fire(Vector3 from, Vector3 velocity)
    {
        var o = new SceneObject("Dart");
        o.Transform.Position = from;
        // A quarter turn about y points Forward along +x. The push follows Forward and not the
        // velocity, so a caller should fire along +x.
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0, 0);
        var c = o.AddComponent<CapsuleCollider>();
        // As a trigger the dart enters the target and raises OnTriggerEnter instead of bouncing
        // off.
        c.IsTrigger = true;
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 0.05f;
        body.Velocity = velocity;
        return o.AddComponent<Dart>();
    }

    private static T Target<T>(Vector3 position, bool kinematic = true) where T : BasePierceReceiver, new()
    {
        var body = Crate(position, mass: 2f, name: "Target");
        body.IsKinematic = kinematic;
        body.SceneObject.AddComponent<ObjectAim>();
        var receiver = body.SceneObject.AddComponent<T>();
        // A factor of 1 passes the whole push on to the body, and an inertia of 0 takes all the
        // dart's own speed on impact.
        receiver.PierceData.KoefImpulsPierce = 1f;
        receiver.PierceData.KoefInertia = 0f;
        return receiver;
    }

    [Fact]
    public void AnArrowFreesAndKillsASettingsTargetThenSticksToItAndPushesIt()
    {
        using var host = new HeadlessHost();
        OneStepPerFrame(host);
        var receiver = Target<PierceReceiverSettings>(new Vector3(0, 0, 0));
        receiver.PierceData.NeedJoint = true;
        var aim = receiver.GetComponent<ObjectAim>()!;
        var body = receiver.GetComponent<Rigidbody>()!;
        var dead = 0;
        // Attached before the shot, so that a second death event would be counted too.
        aim.AddListener(ObjectAim.EVENT_AIM_DIE, _ => dead++);
        host.Step();

        var dart = Fire(new Vector3(-2f, 0, 0), new Vector3(20f, 0, 0));
        Assert.True(host.StepUntil(() => dart.Answer != null, 30), "the dart must reach the target");

        Assert.Same(body, receiver.PierceData.Body);
        Assert.Same(body, dart.Answer!.Value.Body);
        // Target made the body kinematic, so the receiver has freed it by the time the dart has
        // its answer.
        Assert.False(body.IsKinematic);
        Assert.Equal(1, dead);
        host.StepFrames(5);
        // The death event comes with the hit, while the aim component is removed within the frames
        // that follow.
        Assert.False(aim.IsAlive());
        Assert.True(body.Velocity.Length() > 1f, $"{body.Velocity}");
        Assert.Same(body, dart.GetComponent<FixedJoint>()!.ConnectedBody);
    }

    [Fact]
    public void ABodyPartWithTwoHealthDiesAtTheSecondArrowAndStillAnswersAfterwards()
    {
        using var host = new HeadlessHost();
        var part = new SceneObject("Head").AddComponent<BodyPartPierceReceivable>();
        part.PierceData.Health = 2;
        part.PierceData.Marker = "Robot";
        host.Step();

        var first = part.Init(part.Transform);
        Assert.Equal(1, first.Health);
        Assert.False(part._isDied);
        part.Init(part.Transform);
        Assert.True(part._isDied);
        var late = part.Init(part.Transform);
        // Health runs 2, 1, 0 and stops there: a third arrow gets 0 and not -1, and the marker is
        // still filled in.
        Assert.Equal(0, late.Health);
        Assert.Equal("Robot", late.Marker);
    }

    [Fact]
    public void TheTargetReceiversReactBeforeTheyAnswer()
    {
        using var host = new HeadlessHost();
        var aim = Target<AimPierceReceived>(Vector3.Zero);
        var barrier = Target<BarrierPierceReceived>(new Vector3(3, 0, 0));
        var barrierBody = barrier.GetComponent<Rigidbody>()!;
        barrierBody.Constraints = RigidbodyConstraints.FreezeAll;
        barrier.PierceData.Body = barrierBody;
        var keg = Target<BarrelPierceReceivable>(new Vector3(6, 0, 0));
        var blast = keg.SceneObject.AddComponent<BochkaBlast>();
        blast.blast = BlastUnder(keg.Transform);
        host.Step();

        // No step runs between the Init calls and their asserts, so the reactions must be complete
        // when Init returns.
        var answer = aim.Init(aim.Transform);
        Assert.True(aim.GetComponent<ObjectAim>()!.isDied);
        Assert.Equal(1f, answer.KoefImpulsPierce);

        barrier.Init(barrier.Transform);
        // The barrier was frozen in place above; being pierced lifts the constraints so that it
        // can be knocked away.
        Assert.Equal(RigidbodyConstraints.None, barrierBody.Constraints);
        Assert.True(barrier.GetComponent<ObjectAim>()!.isDied);

        keg.Init(keg.Transform);
        Assert.True(blast.isBreaked);
    }

    [Fact]
    public void ABarrierDiesAndComesLooseWhenItIsAboutToBeCut()
    {
        using var host = new HeadlessHost();
        var tool = Quendrix.Game.Tests.Combat.Slicing.SliceScene.Box(Vector3.Zero);
        var body = tool.GetComponent<Rigidbody>()!;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var barrier = tool.SceneObject.AddComponent<Quendrix.Game.Combat.Receivers.Barrier>();
        host.Step();

        // The cut is announced by a message sent by name, with the planes as its argument. The
        // barrier reacts to that call directly, without a step in between.
        tool.SceneObject.SendMessage("Split", new[] { Quendrix.Game.Tests.Combat.Slicing.SliceScene.PlaneThrough(Vector3.Zero, Vector3.UnitX) });

        Assert.True(barrier.isDied);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
    }

    [Fact]
    public void AHeadshotMarkerPopsStaysShrinksAndRestartsFromNothingWhenShownAgain()
    {
        using var host = new HeadlessHost();
        var marker = new SceneObject("Headshot").AddComponent<Headshot>();
        marker.RiseDelay = marker.StayDelay = marker.DecreaseDelay = 0.5f;
        marker.Initialize();
        Assert.False(marker.SceneObject.ActiveSelf);

        marker.Show();
        // Rise, stay and decrease take 0.5 seconds each, so 0.7 falls in the stay phase, where the
        // scale is full.
        host.StepSeconds(0.7f);
        Assert.True(marker.SceneObject.ActiveSelf);
        Assert.Equal(1f, marker.Transform.LocalScale.X, 2);

        // Shown again in the middle of a run, the marker drops to scale 0 at once and starts a new
        // rise.
        marker.Show();
        Assert.Equal(0f, marker.Transform.LocalScale.X);
        host.StepSeconds(0.1f);
        Assert.InRange(marker.Transform.LocalScale.X, 0.01f, 0.99f);
        // Together with the 0.1 before, this makes 1.7 seconds since the restart, past the full
        // run of 1.5, so the marker has hidden itself.
        host.StepSeconds(1.6f);
        Assert.False(marker.SceneObject.ActiveSelf);
    }
}
