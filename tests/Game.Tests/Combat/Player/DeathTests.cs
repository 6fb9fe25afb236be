/*
 * Checks what kills the player rig, how the two kinds of death unfold and what a new level
 * restores. Collisions and deadly triggers only raise PLAYER_DIED, while setDie, DieMutely and
 * DieStandart mark the player as dead. A global listener gathers the reported objects in _deaths,
 * and the tests compare that list with the rig's flags, body and laser after stepping the host.
 */
using System.Numerics;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Player;

using Player = Quendrix.Game.Combat.Player.Player;

public sealed class DeathTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<SceneObject?> _deaths = new();

    /// <summary>
    /// Global listeners are not tied to a rig, so this one is in place before a test builds
    /// anything. Dispose has to remove the same method, or this instance would go on collecting
    /// deaths from later tests.
    /// </summary>
    public DeathTests() => EventDispatcher.AddGlobalListener(Player.PLAYER_DIED, OnDied);

    public void Dispose()
    {
        EventDispatcher.RemoveGlobalListener(Player.PLAYER_DIED, OnDied);
        _host.Dispose();
    }

    private void OnDied(SceneObject? aObject) => _deaths.Add(aObject);

    /// <summary>A falling box that lands on the rig's body.</summary>
    private static SceneObject DropOnRig(Action<SceneObject>? aSetUp = null)
    {
        var box = new SceneObject("Falling");
        box.Transform.Position = new Vector3(0, 2f, 0);
        // The box wakes only when collider, optional target and velocity are all set, so its first
        // contact already finds the finished object. At 5 units a second it falls at least 2.5
        // units in the half second the tests wait, starting from height 2.
        box.SetActive(false);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
        aSetUp?.Invoke(box);
        box.AddComponent<Rigidbody>().Velocity = new Vector3(0, -5, 0);
        box.SetActive(true);
        return box;
    }

    /// <summary>
    /// Only killable decides. A dead target that is killable still kills on touch, and one that is
    /// not killable does nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    public void TouchingAKillableTargetKillsAlsoWhenThatTargetIsDead(bool aKillable, bool aDead, int aDeaths)
    {
        var rig = RigScene.Build();
        DropOnRig(o =>
        {
            var aim = o.AddComponent<CountingAim>();
            aim.killable = aKillable;
            if (aDead) aim.isDied = true;
        });

        _host.StepSeconds(0.5f);

        Assert.Equal(aDeaths, _deaths.Count);
        Assert.Equal(aDeaths > 0, rig.Player.isCollisionRobot);
        // The event alone does not kill: the level loop answers it with setDie.
        Assert.False(rig.Player.isDied);
    }

    [Fact]
    public void TouchingAnObjectThatIsNoTargetDoesNotKill()
    {
        RigScene.Build();
        DropOnRig();

        _host.StepSeconds(0.5f);

        Assert.Empty(_deaths);
    }

    [Theory]
    [InlineData("deathForPlayer", false, 1)]
    [InlineData("Untagged", false, 0)]
    [InlineData("deathForPlayer", true, 0)]
    public void EnteringADeadlyTriggerKillsOnlyTheLiving(string aTag, bool aAlreadyDead, int aDeaths)
    {
        var rig = RigScene.Build();
        if (aAlreadyDead)
        {
            rig.Player.DieMutely();
            // DieMutely itself raises PLAYER_DIED. Clearing the list leaves just the deaths caused
            // by the trigger, which must be none for a rig already dead.
            _deaths.Clear();
        }
        var trigger = new SceneObject("Trigger") { Tag = aTag };
        // The trigger starts ten units away and is moved onto the rig after a few frames, so the
        // test sees a real entry and not an overlap that existed from the start.
        trigger.Transform.Position = new Vector3(0, 0, 10);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(2);
        box.IsTrigger = true;
        _host.StepFrames(3);

        trigger.Transform.Position = Vector3.Zero;
        _host.StepFrames(5);

        Assert.Equal(aDeaths, _deaths.Count);
    }

    [Fact]
    public void AfterACollisionTheBodyFallsAtOnce()
    {
        var rig = RigScene.Build();
        // Set by hand to stand for an earlier touch. It makes setDie skip the laser and release
        // the body within the same call.
        rig.Player.isCollisionRobot = true;

        rig.Player.setDie();

        Assert.True(rig.Player.isDied);
        Assert.True(rig.Player.isLevelCompleted);
        Assert.False(rig.Body.IsKinematic);
        Assert.Equal(1f, rig.Body.AngularDrag);
        // The event carries the player's own object and is raised exactly once.
        Assert.Equal(new[] { rig.Player.SceneObject }, _deaths);
        _host.StepSeconds(0.5f);
        Assert.True(rig.Body.Velocity.X < -0.1f, "the body is pushed to the world's left");
        Assert.False(rig.Laser.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutACollisionTheLaserSlidesInAndTheBodyFallsAfterTheShake()
    {
        var rig = RigScene.Build();

        rig.Player.setDie();
        Assert.True(rig.Laser.SceneObject.ActiveSelf);
        // At 0.9 seconds the laser is out but nobody has died; at 1.1 seconds the death is
        // reported and the body released. The death therefore falls between these two times.
        _host.StepSeconds(0.9f);
        Assert.Empty(_deaths);
        Assert.False(rig.Player.isDied);

        _host.StepSeconds(0.2f);
        Assert.Single(_deaths);
        Assert.True(rig.Player.isDied);
        Assert.False(rig.Body.IsKinematic);
        _host.StepSeconds(0.2f);

        Assert.False(rig.Laser.SceneObject.ActiveSelf);
        // The laser began at local X 3 and stops at 0.5. It is hidden again by now, so its
        // position is all that is left to show the slide.
        Assert.Equal(0.5f, rig.Laser.LocalPosition.X, 3);
        // A second setDie on a dead rig must not report another death.
        rig.Player.setDie();
        Assert.Single(_deaths);
    }

    [Fact]
    public void AMuteDeathLeavesTheBodyStandingAndLaterDeathsDoNothing()
    {
        var rig = RigScene.Build();

        rig.Player.DieMutely();
        // The second death comes after a mute one and must neither add an event nor release the
        // body, which stays kinematic.
        rig.Player.DieStandart();

        Assert.Single(_deaths);
        Assert.True(rig.Body.IsKinematic);
        Assert.True(rig.Player.isDied);
    }

    [Fact]
    public void ADeadPlayerNeitherTargetsNorMoves()
    {
        var rig = RigScene.Build();
        var aim = RigScene.Aim("Aim", new Vector3(0, 0, 5));
        var list = new List<ObjectAim> { aim };
        rig.Player.DieMutely();

        // Target choice, target search and a teleport are tried in turn. The aim five units ahead
        // would be a valid choice for a living rig, so the nulls below come from the death.
        rig.Player.startAction(list);
        rig.Player.tryFindNewAim();
        rig.Player.changeLocation(RigScene.StandPoint(new Vector3(3, 0, 0)), null, false, null);
        _host.StepSeconds(1f);

        Assert.Null(rig.Player.neastTarget);
        Assert.Null(rig.Player.detectNeastTransform!.objects);
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
    }

    [Fact]
    public void ANewLevelRevivesTheRigAtItsStartPose()
    {
        var start = new Vector3(1, 2, 3);
        var rig = RigScene.Build(start);
        // Walking first puts the rig under a carrier, and the death then releases the body. The
        // reset has to undo both at once.
        rig.Player.changeLocation(RigScene.StandPoint(new Vector3(1, 2, 9)), null, true, null);
        _host.StepSeconds(1f);
        Assert.NotNull(rig.Walk.parentCam);
        rig.Player.isCollisionRobot = true;
        rig.Player.setDie();
        _host.StepSeconds(0.5f);

        rig.Player.goOnStartPosition();
        // The carrier is looked up by name after one more step, so that its destruction has taken
        // effect.
        _host.Step();

        Assert.False(rig.Player.isDied);
        Assert.True(rig.Body.IsKinematic);
        Assert.False(rig.Walk.isAction);
        Assert.Null(rig.Transform.Parent);
        Assert.Null(Objects.Find("ParentCam"));
        Assert.Equal(start, rig.Transform.Position);
        Assert.Equal(Quaternion.Identity, rig.Transform.Rotation);
    }
}
