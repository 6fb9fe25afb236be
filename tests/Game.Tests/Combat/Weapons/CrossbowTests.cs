/*
 * Tests the single and the triple crossbow by shooting arrows at boxes in a simulated scene.
 * Activation loads an arrow, a tap releases it, and frames are stepped until it has stuck or gone.
 * Its stick count, parent, joint and rigidbody then tell how it met the target. The shot empties
 * the loaded slot, so the tests take hold of CurrentShell or Shells before they tap.
 */
using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Tests.Combat.Slicer;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Weapons;

public class CrossbowTests
{
    /// <summary>
    /// Gives a rig whose crossbow is already activated and so holds an arrow. The second template
    /// is there for the upgrade test. The caller disposes the rig.
    /// </summary>
    private static WeaponRig<FirePierceSystem> Crossbow()
    {
        var w = new WeaponRig<FirePierceSystem>("Arrow", "Arrow_1");
        w.Weapon.Activate(4);
        return w;
    }

    [Fact]
    public void AnArrowSticksInWhatHasNoBody_ThenVanishes_AndTheNextIsLoadedFiveStepsAfterTheShot()
    {
        using var w = Crossbow();
        w.Box(Vector3.Zero, aBody: false);
        var arrow = w.Weapon.CurrentShell!;
        Assert.Same(w.Gun.Transform, arrow.Transform.Parent);

        w.Tap(SliceRig.Centre);
        // A flying arrow moves from the gun to the common container, so the gun's later turns do
        // not carry it along.
        Assert.Same(PartsSlicedСontainer.GetI.Transform, arrow.Transform.Parent);
        Assert.True(arrow.IsFlying);
        Assert.Null(w.Weapon.CurrentShell);
        w.Host.StepFrames(8);                              // 5 fixed steps and a little
        Assert.NotNull(w.Weapon.CurrentShell);

        Assert.True(w.Host.StepUntil(() => arrow.StickCount > 0, 120));
        var body = arrow.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);                     // frozen where it struck
        var at = arrow.Transform.Position;
        // Half a second of further steps shows that the arrow really stays put and has not just
        // slowed down.
        w.Host.StepFrames(30);
        Assert.Equal(at, arrow.Transform.Position);
        Assert.InRange(at.Z, -1.6f, -0.4f);
        Assert.True(arrow.GetComponent<VanishableOnSplit>()!.IsStarted);

        w.Host.StepSeconds(6f);
        Assert.False(arrow.SceneObject.IsAlive);
    }

    [Fact]
    public void AnArrowIsTiedToTheBodyItHitsAndPushesIt()
    {
        using var w = Crossbow();
        var target = w.Box(Vector3.Zero, aBody: true).GetComponent<Rigidbody>()!;
        var arrow = w.Weapon.CurrentShell!;
        w.Tap(SliceRig.Centre);
        Assert.True(w.Host.StepUntil(() => arrow.StickCount > 0, 120));
        // A target with a body is held by a joint, so the arrow moves with it instead of being
        // frozen in place.
        Assert.Same(target, arrow.GetComponent<FixedJoint>()!.ConnectedBody);
        // The push shows in the velocity after the next physics step.
        w.Host.Step();
        Assert.True(target.Velocity.Z > 0.1f, target.Velocity.ToString());
    }

    [Fact]
    public void AReceiverAnswersHowToBePierced_ALockStopsAllFurtherPiercing()
    {
        using var w = Crossbow();
        var box = w.Box(Vector3.Zero, aBody: false);
        var receiver = box.AddComponent<BasePierceReceiver>();
        receiver.PierceData = new PierceData { NeedJoint = true, LockPierceTrigger = true, KoefImpulsPierce = 1f, KoefInertia = 1f, Marker = "Robot" };
        var arrow = w.Weapon.CurrentShell!;
        w.Tap(SliceRig.Centre);
        Assert.True(w.Host.StepUntil(() => arrow.StickCount > 0, 120));
        // The lock brings the stick count up to its maximum after a single pierce, so the arrow
        // counts as used up. The lists checked below still hold that one real hit.
        Assert.True(arrow.StickCount >= PierceShell.MaxSticks);
        Assert.Equal("Robot", Assert.Single(arrow.GetPierceData()).Marker);
        Assert.Single(arrow.GetPiercedColliders());
    }

    [Fact]
    public void AnArrowMeetingASafeAreaIsGone_AndASlowArrowPassesWithoutEffect()
    {
        using (var w = Crossbow())
        {
            w.Box(Vector3.Zero, aBody: false);
            // Spans z = -4.5 to -3.5, in front of the box, so the arrow meets the safe area first.
            w.Box(new Vector3(0f, 0f, -4f), aBody: false, aSize: 1f, aName: "Safe").Tag = "SafeArea";
            var arrow = w.Weapon.CurrentShell!;
            w.Tap(SliceRig.Centre);
            Assert.True(w.Host.StepUntil(() => !arrow.SceneObject.IsAlive, 120));
            Assert.Equal(0, arrow.StickCount);
        }
        using (var w = Crossbow())
        {
            w.Box(Vector3.Zero, aBody: false);
            // At half a unit a second the arrow covers about 0.75 units in the 1.5 seconds below,
            // so this obstacle has to stand close to the gun for the two to meet.
            w.Box(new Vector3(0f, 0f, -8f), aBody: false, aSize: 1f, aName: "Near");
            var arrow = w.Weapon.CurrentShell!;
            arrow.ForceStartImpuls = 0.1f;                 // half a unit a second
            w.Tap(SliceRig.Centre);
            w.Host.StepSeconds(1.5f);
            Assert.Equal(0, arrow.StickCount);
            Assert.False(arrow.GetComponent<Rigidbody>()!.IsKinematic);
        }
    }

    [Fact]
    public void ArrowsAimAtTheCorrectedPointOfATarget()
    {
        using var w = Crossbow();
        var box = w.Box(Vector3.Zero, aBody: false);
        var point = new SceneObject("Heart");
        // Three units above the box's centre, so a shot at the touched point and a shot at the
        // corrected point differ clearly in direction.
        point.Transform.Position = new Vector3(0f, 3f, 0f);
        box.AddComponent<RaycastCorrector>().CorrectedObject = point.Transform;
        var arrow = w.Weapon.CurrentShell!;
        var expected = Vector3.Normalize(point.Transform.Position - w.Gun.Transform.Position);
        w.Tap(SliceRig.Centre);
        var flight = Vector3.Normalize(arrow.GetComponent<Rigidbody>()!.Velocity);
        // A dot product above 0.999 allows an error of about two and a half degrees.
        Assert.True(Vector3.Dot(flight, expected) > 0.999f, flight.ToString());
    }

    [Fact]
    public void AnUpgradeSwapsTheLoadedArrowForTheNewOne_AndDeactivationUnloads()
    {
        using var w = Crossbow();
        var old = w.Weapon.CurrentShell!;
        // The level is set on the model that LoadWeapon returns, without a save. The weapon sees
        // it because both read the same cached model. Level 2 selects the second template.
        WeaponDB.LoadWeapon(4).currentLevel = 2;
        w.Weapon.UpdateUpgrade();
        // The replaced arrow is destroyed by the end of a step, not within the call, so one has to
        // pass before the check.
        w.Host.Step();
        Assert.False(old.SceneObject.IsAlive);
        Assert.StartsWith("Arrow_1", w.Weapon.CurrentShell!.SceneObject.Name);

        var loaded = w.Weapon.CurrentShell!;
        w.Weapon.Deactivate();
        w.Host.Step();
        Assert.False(loaded.SceneObject.IsAlive);
        Assert.Null(w.Weapon.CurrentShell);
    }

    [Fact]
    public void TheTripleCrossbowLoadsThreeArrowsAndShootsThemTogether()
    {
        using var w = new WeaponRig<FireTripleSystem>("Arrow");
        w.Box(Vector3.Zero, aBody: false, aSize: 4f);
        w.Weapon.Activate(5);
        // A copy, because the shot sets the weapon's own slots to null while the flying arrows
        // still have to be followed.
        var arrows = w.Weapon.Shells.ToArray();
        Assert.Equal(3, arrows.Count(a => a != null));

        w.Tap(SliceRig.Centre);
        Assert.All(arrows, a => Assert.True(a!.IsFlying));
        Assert.All(w.Weapon.Shells, Assert.Null);
        Assert.True(w.Host.StepUntil(() => arrows.All(a => a!.StickCount > 0), 120));
        w.Host.StepFrames(8);
        Assert.Equal(3, w.Weapon.Shells.Count(a => a != null));
    }
}
