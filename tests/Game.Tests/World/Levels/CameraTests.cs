/*
 * Checks the camera helpers: the look-around, moves between stand points, slow motion, stepping
 * through fixed positions, following a target, steady rotation and looking at the pointer. Most
 * components are made through Woken.On, with their settings passed in where they need them. Keys
 * are sent through Tap, and time passes only as the host steps. Angles and directions are compared
 * with a tolerance, because frames seldom end exactly when a movement does.
 */
using System.Numerics;
using Quendrix.Game.Tests.Combat.Player;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Host;
using Quendrix.Platform.Input;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;
using Quendrix.Game.Combat.Player;

namespace Quendrix.Game.Tests.World.Levels;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private void Tap(Key aKey)
    {
        _host.Pointer.PressKey(aKey);
        // The press and the release each get a step of their own, so a second tap of the same key
        // counts as a new press. A tap therefore takes two frames of game time.
        _host.Step();
        _host.Pointer.ReleaseKey(aKey);
        _host.Step();
    }

    [Fact]
    public void TheLookAroundTurnsRightLeftAndBackKeepingPitchAndEndsAfterFourAndAHalfSeconds()
    {
        var look = Woken.On<LookAroundSystem>();
        var head = new SceneObject("Head").Transform;
        head.LocalRotation = QMath.Euler(10, 0, 0);
        // Stays negative if the callback never comes, which then fails the range check below.
        var over = -1f;
        var start = Time.FrameTime;

        look.StartLookAround(head).OnActionOver(() => over = Time.FrameTime - start);
        Assert.True(look.IsAction);
        // The extra 0.02 s carries the sample just past the moment when the head is furthest
        // right. It is furthest left 2.25 s later, at about 3.75 s, and back at 4.5 s.
        _host.StepSeconds(1.5f + 0.02f);
        Assert.Equal(20f, head.LocalEulerAngles.Y, 0);
        _host.StepSeconds(2.25f);
        // An angle of -20 may read as 340, so the difference from zero is taken instead of the raw
        // value.
        Assert.Equal(-20f, QMath.DeltaAngle(0f, head.LocalEulerAngles.Y), 0);
        _host.StepSeconds(1f);

        Assert.InRange(over, 4.5f - 0.02f, 4.5f + 0.05f);
        Assert.False(look.IsAction);
        Assert.Equal(10f, head.LocalEulerAngles.X, 1);
        Assert.Equal(0f, QMath.DeltaAngle(0f, head.LocalEulerAngles.Y), 1);
        // The end of the action clears neither the target nor the callback.
        Assert.Same(head, look.target);
        Assert.NotNull(look.callOnActionOver);
    }

    [Fact]
    public void ALookAroundWhoseTurnIsKilledEndsWithoutItsCallback()
    {
        var look = Woken.On<LookAroundSystem>();
        var head = new SceneObject("Head").Transform;
        var calls = 0;
        look.StartLookAround(head).OnActionOver(() => calls++);
        _host.StepSeconds(2f);

        // The turn is found by the head's transform and cut off midway. The 5 s that follow exceed
        // the whole 4.5 s look, so a late callback would have been caught.
        Tween.Kill(head);
        _host.StepSeconds(5f);

        Assert.False(look.IsAction);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void TheMoveKeysSendTheRigToTheirStandPointAndAreIgnoredUntilItArrives()
    {
        var rig = RigScene.Build();
        var aim = RigScene.Aim("Aim", new Vector3(20, 0, 0));
        // Gives the player a target, so that the test can see it is still the same one after a
        // flight.
        rig.Player.startAction(new List<Quendrix.Game.Combat.Targets.ObjectAim> { aim });
        var points = new[] { new Vector3(0, 0, 4), new Vector3(4, 0, 4), new Vector3(4, 0, 0) }
            .Select(p => RigScene.StandPoint(p, null, d => d.typeMove = DataCamLocation.TypeMove.Fly).GetComponent<DataCamLocation>()!)
            .ToArray();
        Woken.On<CameraMoveController>(c => c.DataCamLocation = points);

        Tap(Key.Alpha2);
        // Both keys come while the rig is flying to point 1. Z would otherwise change its goal,
        // and A would change the time scale, which must still be 1.
        Tap(Key.Z);
        Tap(Key.A);
        Assert.Equal(1f, Time.TimeScale);
        _host.StepSeconds(1.6f);
        Assert.Equal(points[1].Transform.Position, rig.Transform.Position);
        _host.StepSeconds(0.1f);
        Assert.Same(aim, rig.Player.neastTarget);

        Tap(Key.Z);
        _host.StepSeconds(1.7f);
        Assert.Equal(points[2].Transform.Position, rig.Transform.Position);
        // From the last point Z wraps round to the first: the rig goes 1, 2, 0.
        Tap(Key.Z);
        _host.StepSeconds(1.7f);
        Assert.Equal(points[0].Transform.Position, rig.Transform.Position);
        // The rig is already at the first point, so this key leaves it there.
        Tap(Key.Alpha1);
        _host.StepSeconds(0.5f);
        Assert.Equal(points[0].Transform.Position, rig.Transform.Position);
    }

    [Fact]
    public void KeyATogglesSlowMotionBetweenItsMinimumAndSlightlyFasterThanNormal()
    {
        var controller = Woken.On<CameraMoveController>(c => c.MinTimeScale = 0.5f);

        Tap(Key.A);
        Assert.Equal(0.5f, Time.TimeScale);
        Tap(Key.A);
        // The second press gives 1.1, not the normal 1.
        Assert.Equal(1.1f, Time.TimeScale);
        // No stand points and no rig: the move keys do nothing.
        Tap(Key.Z);
        Tap(Key.Alpha2);
        Assert.True(controller.IsAlive);
    }

    [Fact]
    public void TheFireButtonsStepThroughThePositionsWrappingAtBothEnds()
    {
        var cam = Woken.On<Cam>(c => c.CameraVector = new[] { new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0) });
        _host.Step();
        Assert.Equal(new Vector3(1, 0, 0), cam.Transform.Position);

        // Stepping back from index 0 wraps to index 2. The two steps forward then go 2, 0, 1.
        Tap(Key.LeftAlt);
        Assert.Equal(new Vector3(3, 0, 0), cam.Transform.Position);
        Tap(Key.LeftControl);
        Assert.Equal(new Vector3(1, 0, 0), cam.Transform.Position);
        Tap(Key.LeftControl);

        Assert.Equal(1, cam.CamIndex);
        Assert.Equal(new Vector3(2, 0, 0), cam.Transform.Position);
    }

    [Fact]
    public void TheAimPointFollowsAMovedTargetAlongTheCurveAndTheObjectLooksAtIt()
    {
        var target = new SceneObject("Target").Transform;
        var aim = new SceneObject("Aim").Transform;
        var follower = Woken.On<CameraMovement>(m =>
        {
            m.target = target;
            m.myAim = aim;
            m.time = 1f;
            m.animationCurve = AnimationCurve.Linear(0, 0, 1, 1);
            m.Transform.Position = new Vector3(0, 0, -10);
        });
        _host.Step();

        target.Position = new Vector3(4, 0, 0);
        _host.StepSeconds(0.5f);
        // With a linear curve over 1 s, half the time gives half of the 4 units, about 2; the
        // range allows for a few frames.
        Assert.InRange(aim.Position.X, 1.8f, 2.3f);
        _host.StepSeconds(0.6f);

        Assert.Equal(4f, aim.Position.X, 3);
        var toAim = Vector3.Normalize(aim.Position - follower.Transform.Position);
        // The dot product of two unit vectors is 1 only when they point the same way.
        Assert.InRange(Vector3.Dot(follower.Transform.Forward, toAim), 0.9999f, 1.0001f);
    }

    [Fact]
    public void TheRotatorTurnsByItsDegreesEveryFrame()
    {
        var rotate = Woken.On<CameraRotate>(r => r.speed = new Vector3(0, 2, 0));

        _host.StepFrames(10);

        // The speed counts per frame, not per second: 10 frames of 2 degrees make 20.
        Assert.Equal(20f, rotate.Transform.EulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(true, 4.9f)]
    [InlineData(false, 30f)]
    public void ThePointerLookAimsAtWhatTheRayHitsOrAtItsFarEnd(bool aWithWall, float aDistance)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        if (aWithWall)
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(0, 0, 5.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 1);
        }
        _host.Step();
        // The middle of the picture sends the ray straight ahead from the camera along z.
        _host.Pointer.Move(new Vector2(camera.PixelWidth / 2f, camera.PixelHeight / 2f));
        _host.Step();
        var looker = Woken.On<LookAtMouseSystem>(l =>
        {
            l.Cam = camera;
            l.MaxLength = 30f;
            // Placed off the ray, so that its direction depends on how far along the ray the aim
            // point lies; on the ray itself both cases would look alike.
            l.Transform.Position = new Vector3(3, 0, 0);
        });

        looker.lookAtMouse();

        var expected = Vector3.Normalize(new Vector3(0, 0, aDistance) - looker.Transform.Position);
        // A dot product of 0.999 allows about 2.5 degrees of error, far less than the angle
        // between the two cases.
        Assert.InRange(Vector3.Dot(looker.Transform.Forward, expected), 0.999f, 1.001f);
    }
}
