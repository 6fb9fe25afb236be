/*
 * Checks how Player.changeLocation brings the rig to a stand point: by walk, flight, jump or
 * teleport. With travel data on the stand point the data chooses the move, otherwise distance and
 * height do, and the callback reports the arrival. The tests build a rig, request a move, step the
 * host and compare arrival time, end pose and the ParentCam carrier that walks and jumps use.
 * Others break a move off by a lock, a reset, a death or a lost stand point and make sure the
 * callback stays away or comes just once.
 */
using System.Numerics;
using Quendrix.Game.Combat.Player;
using Quendrix.Game.Core;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Tests.Combat.Player;

using Player = Quendrix.Game.Combat.Player.Player;

public sealed class LocomotionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void HideUI(bool aOn)
    {
        // Without the flag no settings object is made here, so those rows run on the normal
        // timing.
        if (!aOn) return;
        new SceneObject("SettingsGame").AddComponent<SettingsGame>().HideUI = true;
    }

    /// <summary>Sends the rig and answers the seconds until the arrival callback (or -1 if none came within the limit).</summary>
    private float TravelTime(RigScene aRig, Transform aTo, DataCamLocation? aData, float aLimit = 12f, bool aWithCamMove = true)
    {
        // Minus one marks "not arrived", which works because a real travel time is zero or more.
        // The limit is turned into frames at 60 a second, so 12 seconds allow 720 frames.
        var arrivedAt = -1f;
        var start = Time.FrameTime;
        aRig.Player.changeLocation(aTo, aData, aWithCamMove, () => arrivedAt = Time.FrameTime - start);
        _host.StepUntil(() => arrivedAt >= 0f, (int)(aLimit * 60));
        return arrivedAt;
    }

    /// <summary>
    /// Public because a public theory takes it as a parameter. Running reads it from the rig: an
    /// active jump wins, then a walk carrier, and Fly is what remains. A rig that has not started
    /// to move would therefore also read as Fly.
    /// </summary>
    public enum Move
    {
        Walk,
        Fly,
        Jump,
    }

    /// <summary>Which mover runs right after the request.</summary>
    private static Move Running(RigScene aRig) =>
        aRig.Jump.isActive ? Move.Jump : aRig.Walk.parentCam != null ? Move.Walk : Move.Fly;

    /// <summary>
    /// At 25 units ahead the rig jumps, at 10 units and 2 down it flies, and at 10 units on the
    /// level it walks. Hiding the UI cuts the flight to 0.7 of its time: 1.5 becomes 1.05. The -1
    /// says that a walk has no exact time and is checked against a range.
    /// </summary>
    [Theory]
    [InlineData(25f, 0f, false, Move.Jump, 2.7f)]
    [InlineData(10f, -2f, false, Move.Fly, 1.5f)]
    [InlineData(10f, -2f, true, Move.Fly, 1.05f)]
    [InlineData(10f, 0f, false, Move.Walk, -1f)]
    public void WithoutTravelDataTheMoveFollowsDistanceAndHeight(float aAhead, float aDown, bool aHideUI, Move aMove, float aSeconds)
    {
        HideUI(aHideUI);
        var rig = RigScene.Build();
        var turned = QMath.Euler(0, 90, 0);
        var point = RigScene.StandPoint(new Vector3(0, aDown, aAhead), turned);
        // Switched on beforehand, so the check below can tell that a jump or a flight turns it off
        // while a walk leaves it on.
        rig.Player.isAutoRotatingToTarget = true;

        var arrivedAt = -1f;
        var start = Time.FrameTime;
        rig.Player.changeLocation(point, null, true, () => arrivedAt = Time.FrameTime - start);
        Assert.Equal(aMove, Running(rig));
        Assert.Equal(aMove == Move.Walk, rig.Player.isAutoRotatingToTarget);
        _host.StepUntil(() => arrivedAt >= 0f, 600);

        if (aSeconds > 0f) Assert.InRange(arrivedAt, aSeconds - 0.02f, aSeconds + 0.05f);
        else Assert.InRange(arrivedAt, 1.1f, 2.5f);
        var left = Vector3.Distance(rig.Transform.Position, point.Position);
        // A walk ends between half a unit and one unit short of the point, while the other moves
        // land on it.
        if (aMove == Move.Walk) Assert.InRange(left, 0.5f, 1f);
        else Assert.InRange(left, 0f, 0.01f);
        Assert.True(rig.Player.GetIsPalyerMove());
        // A jump's last turn may end just after the landing.
        _host.StepSeconds(1f);
        Assert.InRange(QMath.Angle(rig.Transform.Rotation, turned), 0f, 1f);
        Assert.Null(rig.Transform.Parent);
        // Gives the carrier's destruction a frame to take effect before it is looked up by name.
        _host.Step();
        Assert.Null(Objects.Find("ParentCam"));
    }

    /// <summary>
    /// The jump rows add up the parts of the move: 0.3 + 1.2 + 0.5 + 0.1 = 2.1 seconds, where 1.2
    /// is the jumpSpeed set below. Looking around first adds 4.5, giving 6.6. With the UI hidden
    /// the 2 second flight takes 0.7 of its time, 1.4.
    /// </summary>
    [Theory]
    [InlineData(DataCamLocation.TypeMove.Fly, false, 2f)]
    [InlineData(DataCamLocation.TypeMove.Fly, true, 1.4f)]
    [InlineData(DataCamLocation.TypeMove.Jump, false, 0.3f + 1.2f + 0.5f + 0.1f)]
    [InlineData(DataCamLocation.TypeMove.LookAroundBeforeJump, false, 4.5f + 0.3f + 1.2f + 0.5f + 0.1f)]
    public void TravelDataChoosesTheMoveAndItsTimes(DataCamLocation.TypeMove aType, bool aHideUI, float aSeconds)
    {
        HideUI(aHideUI);
        var rig = RigScene.Build();
        // Near and level: without data this would be a walk.
        var point = RigScene.StandPoint(new Vector3(3, 0, 4), null, d =>
        {
            d.typeMove = aType;
            d.timeFly = 2f;
            d.jumpSpeed = 1.2f;
            d.jumpHeight = 4f;
        });

        var seconds = TravelTime(rig, point, point.GetComponent<DataCamLocation>());

        Assert.InRange(seconds, aSeconds - 0.02f, aSeconds + 0.07f);
        Assert.InRange(Vector3.Distance(rig.Transform.Position, point.Position), 0f, 0.01f);
        Assert.True(rig.Player.GetIsPalyerMove());
    }

    [Fact]
    public void AStandPointWithDefaultDataIsWalkedTo()
    {
        var rig = RigScene.Build();
        // An empty setup still adds the travel data. At 30 units the distance rule would choose a
        // jump, since 25 already does, so the walk shows that default data overrides that rule.
        var point = RigScene.StandPoint(new Vector3(0, 0, 30), null, _ => { });

        rig.Player.changeLocation(point, point.GetComponent<DataCamLocation>(), true, null);

        Assert.NotNull(rig.Walk.parentCam);
        Assert.False(rig.Jump.isActive);
    }

    [Fact]
    public void AJumpUsesTheStandPointsValuesAndThenRestoresTheDesignersValues()
    {
        var rig = RigScene.Build(null, r => r.Jump.jumpPlayersData = new JumpPlayersData
        {
            jumpHeight = 2f, jumpSpeed = 1f, sitDownPowerOnStart = 0.1f, jumpPowerOnEnd = 0.5f, allowSpeedEffect = false,
        });
        // Kept for comparison: the jump overwrites these values on the same component while it
        // runs and has to put them back.
        var designer = rig.Jump.jumpPlayersData;
        var point = RigScene.StandPoint(new Vector3(0, 0, 6), null, d =>
        {
            d.typeMove = DataCamLocation.TypeMove.Jump;
            d.jumpHeight = 5f;
            d.jumpPowerOnEnd = 1.5f;
        });
        var highest = float.MinValue;

        rig.Player.changeLocation(point, point.GetComponent<DataCamLocation>(), true, null);
        // The stand point's 1.5 is scaled by 0.8 to 1.2, and the crouch becomes 0.3 instead of the
        // designer's 0.1.
        Assert.Equal(1.5f * 0.8f, rig.Jump.jumpPlayersData.jumpPowerOnEnd, 4);
        Assert.Equal(0.3f, rig.Jump.jumpPlayersData.sitDownPowerOnStart);
        // Three seconds at 60 frames a second, sampled on every frame because the peak lies
        // somewhere inside the jump. A peak near 5 proves that the stand point's height was used
        // and not the designer's 2.
        for (var i = 0; i < 60 * 3; i++)
        {
            _host.Step();
            highest = MathF.Max(highest, rig.Transform.Position.Y);
        }

        Assert.InRange(highest, 4.5f, 5.1f);
        Assert.Equal(designer, rig.Jump.jumpPlayersData);
        Assert.False(rig.Jump.isActive);
    }

    [Fact]
    public void ATeleportArrivesExactlyTwoFixedStepsLaterEvenIfTheRigsRoutinesStop()
    {
        var rig = RigScene.Build();
        var point = RigScene.StandPoint(new Vector3(7, 1, 2), QMath.Euler(0, 45, 0));
        var arrivedAt = -1;
        var events = 0;
        rig.Player.AddListener(Player.PLAYER_COMES_TO_NEW_LOCATION, _ => events++);
        var start = Time.FixedStepCount;

        // False for the camera move means a teleport: the rig stands at the point as soon as the
        // call returns, but the arrival is reported two fixed steps later. The callback comes
        // before the event, which is why the count is still 0 inside it.
        rig.Player.changeLocation(point, null, false, () =>
        {
            arrivedAt = Time.FixedStepCount;
            Assert.Equal(0, events);
        });
        Assert.Equal(point.Position, rig.Transform.Position);
        // Stops the rig's own routines while the arrival is pending. It must still come, or
        // whoever waits for the callback would hang.
        rig.Player.stopAction();
        _host.StepUntil(() => arrivedAt >= 0, 60);

        Assert.Equal(start + 2, arrivedAt);
        Assert.Equal(1, events);
    }

    [Fact]
    public void AMoveRequestedWhileLockedStartsOnTheFirstFixedStepAfterTheLockClears()
    {
        // One frame now lasts one fixed step, so stepping a single frame below also means a single
        // fixed step.
        _host.FrameSeconds = Time.FixedDeltaTime;
        var rig = RigScene.Build();
        var point = RigScene.StandPoint(new Vector3(0, 0, 5));
        var arrived = 0;
        rig.Player.IsLockChangeLocation = true;

        rig.Player.changeLocation(point, null, true, () => arrived++);
        _host.StepFrames(20);
        Assert.Null(rig.Walk.parentCam);

        rig.Player.IsLockChangeLocation = false;
        // Clearing the lock starts nothing by itself; the waiting request is picked up on the next
        // fixed step and runs just once.
        Assert.Null(rig.Walk.parentCam);
        _host.StepFrames(1);
        Assert.NotNull(rig.Walk.parentCam);
        _host.StepSeconds(3f);

        Assert.Equal(1, arrived);
    }

    [Fact]
    public void AWalkWhoseStandPointIsRemovedMidWayEndsWithoutCallingBack()
    {
        var rig = RigScene.Build();
        var point = RigScene.StandPoint(new Vector3(0, 0, 15));
        var arrived = 0;
        rig.Player.changeLocation(point, null, true, () => arrived++);
        // Far enough in for the walk to be under way, so the stand point vanishes from under a
        // moving rig.
        _host.StepSeconds(1.1f);
        Assert.True(rig.Walk.isWalk);

        Objects.Destroy(point.SceneObject);
        _host.StepSeconds(2f);

        Assert.Equal(0, arrived);
        Assert.False(rig.Walk.isAction);
        Assert.Null(Objects.Find("ParentCam"));
        // The rig must be free for a new move again, although the old one never reported an
        // arrival.
        Assert.True(rig.Player.GetIsPalyerMove());
    }

    [Fact]
    public void AResetDuringAJumpRestoresTheValuesAndRemovesTheCarrierWithoutCallingBack()
    {
        var rig = RigScene.Build();
        var designer = rig.Jump.jumpPlayersData;
        var point = RigScene.StandPoint(new Vector3(0, 0, 6), null, d =>
        {
            d.typeMove = DataCamLocation.TypeMove.Jump;
            d.jumpHeight = 3f;
        });
        var arrived = 0;
        rig.Player.changeLocation(point, point.GetComponent<DataCamLocation>(), true, () => arrived++);
        // By now the jump has its carrier, so the reset finds both a parent to remove and
        // overwritten values to restore.
        _host.StepSeconds(0.8f);
        Assert.NotNull(rig.Jump.parentCam);

        rig.Player.SetOnReset();
        _host.StepSeconds(3f);

        Assert.Equal(0, arrived);
        Assert.False(rig.Jump.isActive);
        Assert.Equal(designer, rig.Jump.jumpPlayersData);
        Assert.Null(Objects.Find("ParentCam"));
        Assert.Null(rig.Transform.Parent);
    }

    [Theory]
    [InlineData(DataCamLocation.TypeMove.Walk)]
    [InlineData(DataCamLocation.TypeMove.Fly)]
    [InlineData(DataCamLocation.TypeMove.Jump)]
    public void ARigThatDiesOnTheWayNeverArrives(DataCamLocation.TypeMove aType)
    {
        var rig = RigScene.Build();
        var point = RigScene.StandPoint(new Vector3(0, 0, 8), null, d => d.typeMove = aType);
        var arrived = 0;
        rig.Player.changeLocation(point, point.GetComponent<DataCamLocation>(), true, () => arrived++);
        _host.StepSeconds(0.3f);
        // The flag is false while a move runs and true again after an arrival, so this confirms
        // that the rig dies on the way.
        Assert.False(rig.Player.GetIsPalyerMove());

        rig.Player.DieStandart();
        // Well beyond the length of these moves, so a callback that was merely late would be
        // caught too.
        _host.StepSeconds(12f);

        Assert.Equal(0, arrived);
    }

    [Fact]
    public void AnUnknownMoveKindNeverArrives()
    {
        var rig = RigScene.Build();
        // C# does not check this cast, so the value reaches changeLocation as it is. No mover
        // takes it: the rig stays at the origin and TravelTime gives up after 3 seconds, or 180
        // frames, with -1.
        var point = RigScene.StandPoint(new Vector3(0, 0, 5), null, d => d.typeMove = (DataCamLocation.TypeMove)7);

        Assert.Equal(-1f, TravelTime(rig, point, point.GetComponent<DataCamLocation>(), 3f));
        Assert.Equal(Vector3.Zero, rig.Transform.Position);
    }

    [Fact]
    public void TheSpeedEffectPlaysOnTheRigAfterItsDelayForItsTime()
    {
        var rig = RigScene.Build(null, r =>
        {
            r.Player.SpeedEffect = new SceneObject("Streaks").AddComponent<ParticleSystem>();
            var end = new SceneObject("EndGame");
            // Starts inactive, so that finding it active later shows that the speed effect
            // switched it on.
            end.SetActive(false);
            r.Player.EndGameEffect = end.AddComponent<ParticleSystem>();
        });
        var effect = RigScene.Aim<SpeedEffectController>("Speed", Vector3.Zero, s =>
        {
            s.StartDelay = 0.5f;
            s.TimeShow = 1f;
        });
        var calls = 0;
        effect.OnStartAwake(() => calls++);
        var streaks = rig.Player.SpeedEffect!;
        // Stopped by hand, so any emission seen later was started by the controller.
        streaks.Stop();

        effect.startAwake();
        // The second call must be ignored: the start callback is counted once at the end.
        effect.startAwake();
        // The checks fall at 0.4, 0.6 and 1.8 seconds. The delay of 0.5 puts the first before the
        // start and the second after it, and 0.5 + 1 = 1.5 puts the last after the end.
        _host.StepSeconds(0.4f);
        Assert.False(streaks.IsEmitting);
        _host.StepSeconds(0.2f);
        Assert.True(streaks.IsEmitting);
        Assert.True(rig.Player.EndGameEffect!.SceneObject.ActiveSelf);
        _host.StepSeconds(1.2f);

        Assert.False(streaks.IsEmitting);
        Assert.Equal(1, calls);
    }
}
