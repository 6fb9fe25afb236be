/*
 * Checks the camera follower's arithmetic with numbers small enough to work out by hand. Most
 * tests build a camera through Follower, give it a target or a point, and then either call Step
 * for one update or let the headless host run the frames, which glides and the update order need.
 * Following moves the camera by a share of the distance, the limit then corrects the result, and
 * parallax layers answer each change of position. A glide takes the place of following until it
 * ends.
 */
using System.Numerics;
using Quendrix.Game.Framework.Cameras;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;
using Xunit;

namespace Quendrix.Game.Tests.Framework.Cameras;

/// <summary>
/// xUnit makes a new instance for each test, so each has its own host and log, and Dispose releases
/// them even after a failure.
/// </summary>
public class CameraFollowerTests : IDisposable
{
    /// <summary>
    /// A target that stays where the test puts it, so all movement seen is the camera's own.
    /// </summary>
    private sealed class Target : ICameraPursued
    {
        public Vector3 Position { get; set; }
        public Vector2 Velocity { get; set; }
    }

    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>An orthographic camera of size 5 and aspect 2 (a view of 20 by 10) with a follower.</summary>
    private static WomCameraFollower Follower(Action<WomCameraFollower>? aSetUp = null, Vector3? aAt = null)
    {
        var o = new SceneObject("Camera");
        // The object stays inactive until aSetUp has run, because the follower looks for its
        // camera and parallax layers when it starts. On an active object it would start inside
        // AddComponent, before its fields were set.
        o.SetActive(false);
        o.Transform.Position = aAt ?? Vector3.Zero;
        var camera = o.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5f;
        camera.Aspect = 2f;
        var follower = o.AddComponent<WomCameraFollower>();
        aSetUp?.Invoke(follower);
        o.SetActive(true);
        return follower;
    }

    [Fact]
    public void TheCameraCoversAQuarterOfTheDistancePerUpdate()
    {
        var f = Follower();
        f.Follow(new Target { Position = new Vector3(8, 0, 0) }, FollowStyle.Freely);
        f.Step(0.02f);
        // With the default smoothFactor of 0.25 the steps are 0 + 8 * 0.25 = 2 and then 2 + 6 *
        // 0.25 = 3.5.
        Assert.Equal(2f, f.X, 4);
        f.Step(0.02f);
        Assert.Equal(3.5f, f.X, 4);
    }

    [Fact]
    public void TheAimLeadsAlongTheTargetsVelocity()
    {
        // A factor of 1 covers the whole distance in one step, so X is the aim itself.
        var f = Follower(x => x.smoothFactor = 1f);
        f.Follow(new Target { Position = Vector3.Zero, Velocity = new Vector2(1, 0) }, FollowStyle.Freely);
        f.Step(0.02f);
        // Velocity 1 * leadingFactor 8 * 0.02 s = 0.16.
        Assert.Equal(0.16f, f.X, 5);
    }

    [Theory]
    [InlineData(FollowStyle.Freely, 2f, 1f)]
    [InlineData(FollowStyle.Horizontal, 2f, 0f)]
    [InlineData(FollowStyle.Vertical, 0f, 1f)]
    public void TheStyleChoosesTheAxes(FollowStyle style, float x, float y)
    {
        var f = Follower();
        f.Follow(new Target { Position = new Vector3(8, 4, 0) }, style);
        f.Step(0.02f);
        Assert.Equal(x, f.X, 4);
        Assert.Equal(y, f.Y, 4);
    }

    [Fact]
    public void TheViewComesFromTheOrthographicSizeAndAspect()
    {
        var f = Follower();
        f.Step(0.02f);
        // The size is half the height, 5, and half the width is 5 * 2 = 10. A step without a
        // target still refreshes the bounds.
        Assert.Equal((-10f, 10f, -5f, 5f), (f.LeftBound, f.RightBound, f.BottomBound, f.TopBound));
        Assert.Equal(20f, f.Bounds.width);
        Assert.Equal(10f, f.Bounds.height);
    }

    [Fact]
    public void TheLimitCorrectsOneSidePerAxis()
    {
        var lines = new List<Color>();
        WomDrawer.LineDrawer = (_, _, c) => lines.Add(c);
        var f = Follower(x =>
        {
            x.enableLimit = true;
            x.drawLimit = true;
            x.topLeftCorner = new Vector2(-8, 6);
            x.bottomRightCorner = new Vector2(8, -6);
        });
        f.Follow(new Target { Position = new Vector3(3, 0, 0) }, FollowStyle.Freely);
        f.Step(0.02f);
        // Following gives 3 * 0.25 = 0.75, a view of -9.25 .. 10.75 that crosses both edges of -8
        // .. 8. Only the left one is corrected, which puts X at -8 + 10 = 2 and leaves the right
        // edge at 12.
        Assert.Equal(2f, f.X, 4);
        Assert.Equal(0f, f.Y, 4);
        Assert.Equal(-9.25f, f.LeftBound, 4); // the view drawn and kept is the one before the correction
        Assert.Equal(new[] { Color.Red, Color.Red, Color.Red, Color.Red, Color.Yellow, Color.Yellow, Color.Yellow, Color.Yellow }, lines);
        // next step: 2.25, whose view (-7.75 .. 12.25) crosses only the right edge, which is then corrected
        f.Step(0.02f);
        Assert.Equal(-2f, f.X, 4);
        Assert.Equal(-7.75f, f.LeftBound, 4);
    }

    [Fact]
    public void TheUpperEdgeWinsWhenTheViewIsTallerThanTheLimit()
    {
        var f = Follower(x =>
        {
            x.enableLimit = true;
            x.topLeftCorner = new Vector2(-100, 2);
            x.bottomRightCorner = new Vector2(100, -2);
        });
        f.FocusOn(0, 0);
        // The bottom edge ends at -8, still beyond the limit of -2, because only one side is
        // corrected.
        Assert.Equal(-3f, f.Y, 4); // the top edge (5) is pulled down onto 2
    }

    [Fact]
    public void FocusOnAcrossTheLeftEdgePutsTheViewOnIt()
    {
        var f = Follower(x =>
        {
            x.enableLimit = true;
            x.topLeftCorner = new Vector2(-8, 6);
            x.bottomRightCorner = new Vector2(30, -6);
        }, new Vector3(50, 0, -10));
        f.FocusOn(new Vector2(-5, 0));
        // At -5 the view would start at -15, so the camera goes to -8 + 10 = 2.
        Assert.Equal(2f, f.X, 4);
        // FocusOn with a Vector2 also sets Z, here from -10 to 0.
        Assert.Equal(0f, f.Transform.Position.Z);
        // The stored bounds are refreshed by a step. Without a target it does not move the camera,
        // so the left bound is 2 - 10 = -8.
        f.Step(0);
        Assert.Equal(-8f, f.LeftBound, 4);
    }

    [Fact]
    public void ParallaxLayersMoveAgainstTheCamera()
    {
        var far = new SceneObject("Far");
        far.Transform.Position = new Vector3(1, 1, 5);
        var f = Follower(x =>
        {
            x.enableParallax = true;
            x.layers = new[]
            {
                new WomCameraFollower.ParallaxLayer { layerName = "Far", scrollFactor = new Vector2(0.5f, 1f) },
                new WomCameraFollower.ParallaxLayer { layerName = "Missing", scrollFactor = Vector2.One },
            };
        });
        // A layer that is not found gives a warning at the start, and the other layers go on
        // working.
        Assert.Contains(_log.Warnings, w => w.Message == "WomCameraFollower: Parallax layer <b>Missing</b> not found!");
        f.X = 4;
        f.Y = -2;
        // Setting X or Y moves the layers at once, without a step: 1 - 4 * 0.5 = -1 and 1 + 2 * 1
        // = 3, while Z is kept.
        Assert.Equal(new Vector3(-1, 3, 5), far.Transform.Position);
        f.ResetParallaxLayers();
        // The layer returns to its starting place although the camera stays at (4, -2).
        Assert.Equal(new Vector3(1, 1, 5), far.Transform.Position);
    }

    [Fact]
    public void WithoutACameraTheFollowerWarns()
    {
        var o = new SceneObject("NoCamera");
        o.AddComponent<WomCameraFollower>();
        Assert.True(_log.Has(LogLevel.Warning, "WomCameraFollower: Camera not found!"));
    }

    [Fact]
    public void TheMainCameraServesAFollowerWithoutItsOwn()
    {
        var main = new SceneObject("Main") { Tag = Camera.MainCameraTag };
        var camera = main.AddComponent<Camera>();
        camera.OrthographicSize = 1;
        camera.Aspect = 1;
        var f = new SceneObject("Rig").AddComponent<WomCameraFollower>();
        // The object has no camera of its own, so the follower takes the one with the main camera
        // tag and does not warn.
        Assert.Same(camera, f.Camera);
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void FollowWithNothingKeepsTheOldTargetButStopsFollowing()
    {
        var f = Follower();
        var t = new Target { Position = new Vector3(8, 0, 0) };
        f.Follow(t, FollowStyle.Freely);
        f.Follow(null, FollowStyle.Horizontal);
        Assert.False(f.HasTarget);
        // The style is stored even when no target comes with it.
        Assert.Equal(FollowStyle.Horizontal, f.followStyle);
        f.Step(0.02f);
        Assert.Equal(0f, f.X);
        f.Follow(t, FollowStyle.Freely);
        f.Unfollow();
        f.Step(0.02f);
        Assert.Equal(0f, f.X);
    }

    [Fact]
    public void TheFollowerRunsAfterTheFrame()
    {
        var late = Follower();
        late.Follow(new Target { Position = new Vector3(8, 0, 0) }, FollowStyle.Freely);
        _host.Step(0.01f);
        // One host frame brings one update. The result is the same 2 as after a step of 0.02 s,
        // since the share covered does not depend on the length of the frame.
        Assert.Equal(2f, late.X, 4);
    }

    [Fact]
    public void TheFollowerCanRunInFixedSteps()
    {
        var fixedOne = Follower(x => x.useFixedUpdate = true);
        fixedOne.Follow(new Target { Position = new Vector3(8, 0, 0) }, FollowStyle.Freely);
        _host.Step(0.01f); // less than one fixed step of 0.02 s in all
        Assert.Equal(0f, fixedOne.X, 4);
        // The two frames add up to 0.021 s, enough for one fixed step, so the camera moves once.
        _host.Step(0.011f);
        Assert.Equal(2f, fixedOne.X, 4);
    }

    [Fact]
    public void AGlideSuspendsFollowingAndEndsAtItsPoint()
    {
        var f = Follower();
        // The target lies far to the left, so any following during the glide would pull X below
        // the range checked.
        f.Follow(new Target { Position = new Vector3(-50, 0, 0) }, FollowStyle.Freely);
        f.MoveTo(new Vector2(4, 2), 0.5f);
        Assert.True(f.IsTweening);
        _host.StepFrames(10);
        Assert.InRange(f.X, 0.5f, 4f);
        _host.StepFrames(30);
        Assert.False(f.IsTweening);
        Assert.True(f.X < 4f); // following again, toward the target
        // Following brings Y from 2 back toward the target's 0 by a quarter per update: 1.5 after
        // the first, and still above 0.01 after 18.
        Assert.InRange(f.Y, 0.01f, 1.5f);
    }

    [Fact]
    public void ASecondGlideFirstJumpsToTheEndOfTheFirst()
    {
        var f = Follower();
        f.MoveTo(10, 6, 1f, Ease.Linear);
        _host.StepFrames(3);
        Assert.True(f.X < 10f);
        f.MoveTo(-3, -1, 0.5f, Ease.Linear);
        // The jump happens inside the second MoveTo, before another frame, so the second glide
        // starts from (10, 6).
        Assert.Equal(10f, f.X, 4);
        Assert.Equal(6f, f.Y, 4);
        Assert.True(f.IsTweening);
        _host.StepFrames(40);
        Assert.Equal(-3f, f.X, 4);
        Assert.Equal(-1f, f.Y, 4);
        Assert.False(f.IsTweening);
    }

    [Fact]
    public void AGlideOfNoDurationJumpsAndEndsOnTheNextUpdate()
    {
        var f = Follower();
        f.MoveTo(5, 5, 0f, Ease.OutSine);
        Assert.Equal(5f, f.X, 4);
        // The camera is already there, but the glide counts as running until the host steps, so
        // code that waits on IsTweening sees it for a moment.
        Assert.True(f.IsTweening);
        _host.Step();
        Assert.False(f.IsTweening);
    }

    [Fact]
    public void DefaultsOfThePreset()
    {
        var p = new WomCameraShakePreset();
        Assert.Equal(ShakeType.CameraMatrix, p.shakeType);
        Assert.Equal(2, p.numShakes);
        Assert.Equal(Vector3.One, p.shakeAmount);
        Assert.Equal(0.1f, p.distance);
        Assert.Equal(50f, p.speed);
        Assert.Equal(0.2f, p.decay);
        Assert.False(p.ignoreTimeScale);
        // Made without a scene object, so only the field defaults are read. The sums in the tests
        // above rest on these two values.
        var f = new WomCameraFollower();
        Assert.Equal((8f, 0.25f), (f.leadingFactor, f.smoothFactor));
    }
}
