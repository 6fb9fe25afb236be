/*
 * Tests the saw thrower and its disks in flight: cutting, the delayed blast after a cut,
 * cooldowns, sound volume, spin and what ends a flight. Some tests throw the loaded disk with a
 * tap. Others make a disk from the template and call createSplit themselves, so that they decide
 * on which step a cut happens. Delays are counted in fixed physics steps, which is why StepFixed
 * is used where timing matters. SplitRecorder keeps the planes of the cuts.
 */
using System.Numerics;
using Quendrix.Game.Combat.Shells;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Tests.Combat.Slicer;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Tests.Combat.Weapons;

public class SawThrowerTests
{
    private static WeaponRig<FireDiskSystem> Thrower()
    {
        var w = new WeaponRig<FireDiskSystem>("SawDisk", "SawDisk_1");
        w.Weapon.Activate(2);
        return w;
    }

    /// <summary>
    /// Advances until this many more fixed steps have run. Frames come at 60 a second and fixed
    /// steps at 50, so a frame may contain none. The frame limit leaves ample room: 4 steps may
    /// take up to 15 frames and need about 5.
    /// </summary>
    private static void StepFixed(WeaponRig<FireDiskSystem> w, int aSteps)
    {
        var until = Time.FixedStepCount + aSteps;
        w.Host.StepUntil(() => Time.FixedStepCount >= until, aSteps * 3 + 3);
    }

    /// <summary>
    /// A box that can be cut and that records its cuts. It has no rigidbody, so neither gravity nor
    /// a blast moves it.
    /// </summary>
    private static SplitRecorder Cuttable(Vector3 aAt, float aSize, string aName = "Crate")
    {
        var o = new SceneObject(aName);
        o.Transform.Position = aAt;
        o.AddComponent<BoxCollider>().Size = new Vector3(aSize);
        o.AddComponent<ShatterTool>();
        return o.AddComponent<SplitRecorder>();
    }

    [Fact]
    public void ADiskCutsWhatItPassesAlongItsSpinPlane_PassesNearThingsAtFirst_AndSticksInTheWallBehind()
    {
        using var w = Thrower();
        // Stands right in front of the thrower, where a disk just launched does not react yet. It
        // must neither stop the disk nor be harmed by it.
        var near = w.Box(new Vector3(0f, 0f, -8.2f), aBody: false, aSize: 0.4f, aName: "Near");
        var crate = Cuttable(Vector3.Zero, 2f);
        var wall = w.Box(new Vector3(0f, 0f, 4f), aBody: false, aSize: 2f, aName: "Wall");
        var disk = w.Weapon.CurrentDisk!;
        w.Tap(SliceRig.Centre);
        Assert.Same(PartsSlicedСontainer.GetI.Transform, disk.Transform.Parent);

        Assert.True(w.Host.StepUntil(() => crate.Cuts.Count > 0, 120));
        // The outer Single asks for one cut and the inner one for a single plane in that cut.
        var plane = Assert.Single(Assert.Single(crate.Cuts));
        Assert.True(MathF.Abs(plane.Normal.Y) > 0.999f);              // thrown level: a horizontal cut
        // The disk's centre lies in the cutting plane, so the cut runs where the disk flies.
        Assert.Equal(0f, Plane.DotCoordinate(plane, disk.Transform.Position), 1);

        Assert.True(w.Host.StepUntil(() => disk.Transform.Parent == wall.Transform, 120));
        Assert.Single(crate.Cuts);
        Assert.NotNull(disk.SceneObject.GetComponent<WaiterToDestroy>());
        w.Host.Step();
        // The disk component is gone while its scene object stays in the wall, so the two are
        // checked apart.
        Assert.False(disk.IsAlive);                                   // only the passive blade is left
        Assert.Empty(disk.SceneObject.GetComponentsInChildren<Collider>(true));
        Assert.True(near.IsAlive);
        StepFixed(w, 302);
        Assert.False(disk.SceneObject.IsAlive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterACutTheBlastComesOnTheFourthStep_AndTheNextCutAfterTheCooldown(bool aVorota)
    {
        using var w = Thrower();
        var disk = Objects.Instantiate(w.Weapon.ShellTemplates[0]).GetComponent<DiskShell>()!;
        // Equal ends leave nothing to chance in the power of the blast.
        disk.RangePowerExplosion = new Vector2(100f, 100f);
        disk.Transform.Position = new Vector3(20f, 0f, 0f);
        disk.StartFly(0f, Vector3.UnitZ, 0f);
        var crate = Cuttable(new Vector3(20f, 0f, 0f), 1f);
        if (aVorota) crate.Tag = "Vorota";
        var piece = w.Box(new Vector3(21.5f, 0f, 0f), aBody: true, aSize: 0.5f, aName: "Piece").GetComponent<Rigidbody>()!;
        var collider = crate.GetComponent<BoxCollider>()!;
        StepFixed(w, 1);
        // The disk starts inside the crate, so the step before may already have recorded a cut.
        // Clearing leaves just the cuts made by the calls below.
        crate.Cuts.Clear();

        disk.createSplit(collider, disk.Transform.Position);
        disk.createSplit(collider, disk.Transform.Position);          // still cooling down
        Assert.Single(crate.Cuts);
        StepFixed(w, 3);
        Assert.Equal(Vector3.Zero, piece.Velocity);
        StepFixed(w, 1);
        Assert.True(piece.Velocity.X > 0.1f, piece.Velocity.ToString());
        w.Host.Step();
        // The blast is also the end of a disk that cut something tagged Vorota. After other cuts
        // the disk lives on, and its cooldown is tested next.
        Assert.Equal(!aVorota, disk.IsAlive);
        if (aVorota) return;

        // Four steps have passed since the cut, so with a delay of 16 this runs 12 more. The cut
        // is still refused then, and one step later it is accepted.
        StepFixed(w, disk.DelayFramesOnSplit - 4);                   // 16 steps after the cut in all
        disk.createSplit(collider, disk.Transform.Position);
        Assert.Single(crate.Cuts);
        StepFixed(w, 1);
        disk.createSplit(collider, disk.Transform.Position);
        Assert.Equal(2, crate.Cuts.Count);
    }

    [Fact]
    public void ARobotsPartMayBeCutAgainAfterThreeSteps_AndTheBlastThrowsADeadRobotsPartsSixTimesAsHard()
    {
        using var w = Thrower();
        var disk = Objects.Instantiate(w.Weapon.ShellTemplates[0]).GetComponent<DiskShell>()!;
        disk.RangePowerExplosion = new Vector2(100f, 100f);
        disk.RangePowerTorque = Vector2.Zero;
        disk.Transform.Position = new Vector3(20f, 0f, 0f);
        disk.StartFly(0f, Vector3.UnitZ, 0f);
        // Two robots' parts at the same distance from the cut: one robot dead, one alive.
        Rigidbody Part(string aName, float aX, bool aDead)
        {
            var robot = new SceneObject(aName).AddComponent<Quendrix.Game.World.Actors.Robot>();
            robot.isDied = aDead;
            var part = w.Box(new Vector3(aX, 0f, 0f), aBody: true, aSize: 0.5f, aName: aName + "Part");
            part.Transform.SetParent(robot.Transform, true);
            var robotsPart = part.AddComponent<Quendrix.Game.World.Actors.RobotsPart>();
            robotsPart.myRobot = robot;
            robotsPart.isCanSliced = false;         // stays on its robot: nothing here holds it at a joint
            return part.GetComponent<Rigidbody>()!;
        }
        // Both parts are 1.5 units from the cut at x = 20, on opposite sides, so distance does not
        // enter into the ratio of their speeds.
        var dead = Part("Dead", 21.5f, true);
        var alive = Part("Alive", 18.5f, false);
        var limb = Cuttable(new Vector3(20f, 0f, 3f), 1f, "Arm");
        limb.SceneObject.AddComponent<Quendrix.Game.World.Actors.RobotsPart>().isCanSliced = false;
        var collider = limb.GetComponent<BoxCollider>()!;
        StepFixed(w, 1);
        limb.Cuts.Clear();

        disk.createSplit(collider, disk.Transform.Position);
        // A robot's part has a shorter cooldown than the crate: refused after two steps, accepted
        // after three.
        StepFixed(w, 2);
        disk.createSplit(collider, disk.Transform.Position);          // the third step is not over yet
        Assert.Single(limb.Cuts);
        StepFixed(w, 1);
        disk.createSplit(collider, disk.Transform.Position);
        Assert.Equal(2, limb.Cuts.Count);

        StepFixed(w, 4);
        Assert.True(dead.Velocity.X > 0.1f && alive.Velocity.X < -0.01f, $"{dead.Velocity} {alive.Velocity}");
        Assert.Equal(6f, dead.Velocity.Length() / alive.Velocity.Length(), 1);
    }

    /// <summary>
    /// The volume falls in a straight line by about 0.0268 per unit: 0.4927 - 10 * 0.0268 = 0.2245.
    /// It reaches 0.01 at a distance of 18 and stays there beyond that.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.49272728f)]
    [InlineData(10f, 0.22454544f)]
    [InlineData(18f, 0.01f)]
    [InlineData(50f, 0.01f)]
    public void TheCutSoundFadesWithThePlayersDistance(float aDistance, float aVolume) =>
        Assert.Equal(aVolume, DiskShell.SplitVolume(aDistance), 4);

    [Fact]
    public void ThrowsSpinInTurn_AnUpgradeLoadsTheNewDisk_AndASafeAreaTakesTheDisk()
    {
        using var w = Thrower();
        w.Weapon.RangeRotateZOnFly = new Vector2(7f, 7f);
        // The weapon is put away and taken up again so that the first throw already uses the range
        // set above.
        w.Weapon.Deactivate();
        w.Weapon.Activate(2);
        w.Box(Vector3.Zero, aBody: false, aSize: 2f, aName: "Back");
        w.Box(new Vector3(0f, 0f, -5f), aBody: false, aSize: 1f, aName: "Safe").Tag = "SafeArea";
        var first = w.Weapon.CurrentDisk!;
        w.Tap(SliceRig.Centre);
        // Long enough for the next disk to be loaded.
        StepFixed(w, 6);
        var second = w.Weapon.CurrentDisk!;
        w.Tap(SliceRig.Centre);
        Assert.Equal(7f, MathF.Abs(first.SpinSpeedZ));
        // The direction of spin changes from throw to throw, so the second disk turns at the same
        // speed the other way.
        Assert.Equal(-first.SpinSpeedZ, second.SpinSpeedZ);
        Assert.True(w.Host.StepUntil(() => !first.SceneObject.IsAlive && !second.SceneObject.IsAlive, 120));

        StepFixed(w, 6);
        var loaded = w.Weapon.CurrentDisk!;
        WeaponDB.LoadWeapon(2).currentLevel = 2;
        w.Weapon.UpdateUpgrade();
        w.Host.Step();
        Assert.False(loaded.SceneObject.IsAlive);
        Assert.StartsWith("SawDisk_1", w.Weapon.CurrentDisk!.SceneObject.Name);
    }

    [Fact]
    public void TwoDisksThatMeetInFlightFlyOnThroughEachOtherAndStickInTheWall()
    {
        // Created before the rig and so disposed after it, which keeps the capture active for as
        // long as the scene exists.
        using var log = new Quendrix.Game.Tests.Framework.LogCapture();
        using var w = Thrower();
        var wall = w.Box(new Vector3(0f, 0f, 6f), aBody: false, aSize: 2f, aName: "Wall");
        var first = w.Weapon.CurrentDisk!;
        w.Tap(SliceRig.Centre);
        StepFixed(w, 8);
        var second = w.Weapon.CurrentDisk!;
        w.Tap(SliceRig.Centre);
        StepFixed(w, 8);
        // The later throw catches up with the first: both blades overlap, each past its launch grace.
        second.Transform.Position = first.Transform.Position;
        StepFixed(w, 2);
        Assert.True(first.IsFlying && second.IsFlying);
        // A disk that sticks becomes a child of what it struck, so a parent link between the two
        // would mean that one had stuck in the other.
        Assert.False(first.Transform.IsChildOf(second.Transform) || second.Transform.IsChildOf(first.Transform));

        Assert.True(w.Host.StepUntil(() => first.Transform.Parent == wall.Transform && second.Transform.Parent == wall.Transform, 240));
        Assert.Empty(log.Errors);
    }
}
