/*
 * Checks the tweens that act on a scene object's transform: shakes, punches, jumps and rotations.
 * Each test with a running tween creates a headless host before the object, starts the tween and
 * steps the host to compare the transform with hand-worked positions or angles. The shake path is
 * also checked directly as an array of points, without a host.
 */
using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Platform.Tests.Tweens;

public class TransformTweenTests
{
    /// <summary>
    /// These strings select the tween in the switch of the test below. Its last arm catches
    /// anything unmatched, so a new string needs its own arm or it runs as a rotation punch.
    /// </summary>
    public static TheoryData<string> Wobbles => new() { "shake position", "shake rotation", "shake scale", "punch position", "punch scale", "punch rotation" };

    [Theory]
    [MemberData(nameof(Wobbles))]
    public void ShakesAndPunchesMoveAndEndWhereTheyBegan(string kind)
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("o").Transform;
        // None of the starting values is a default, so a tween that ends at zero, identity or unit
        // scale instead of its start is caught.
        var p0 = new Vector3(1, 2, 3);
        var r0 = QMath.Euler(10, 20, 30);
        var s0 = new Vector3(2, 2, 2);
        t.LocalPosition = p0;
        t.LocalRotation = r0;
        t.LocalScale = s0;
        Tween tween = kind switch
        {
            "shake position" => t.DoShakePosition(1f, 0.5f, 20),
            "shake rotation" => t.DoShakeRotation(1f, 30f),
            "shake scale" => t.DoShakeScale(1f, 0.5f),
            "punch position" => t.DoPunchPosition(new Vector3(0, 1, 0), 1f),
            "punch scale" => t.DoPunchScale(new Vector3(0.5f), 1f),
            _ => t.DoPunchRotation(new Vector3(0, 0, 45), 1f),
        };
        // The end pose equals the start pose, so only the largest deviation seen along the way
        // proves movement. Distances and degrees are simply added, as the sum is only compared
        // with a small threshold.
        var moved = 0f;
        for (var i = 0; i < 55; i++)
        {
            host.Step();
            moved = MathF.Max(moved, Vector3.Distance(t.LocalPosition, p0) + Vector3.Distance(t.LocalScale, s0)
                                     + QMath.Angle(t.LocalRotation, r0));
        }
        Assert.True(moved > 0.05f, $"{kind} did not move");
        host.StepSeconds(0.2f);
        Assert.False(tween.IsActive());
        Assert.Equal(p0, t.LocalPosition);
        Assert.Equal(s0, t.LocalScale);
        Assert.True(QMath.Angle(t.LocalRotation, r0) < 0.01f);
    }

    [Fact]
    public void ShakeWithAZeroAxisLeavesThatAxisAlone_AndFadesOut()
    {
        var pts = TransformTweens.ShakePoints(2f, new Vector3(1, 1, 0), 10, 90f, fadeOut: true);
        Assert.Equal(21, pts.Length);
        Assert.All(pts, p => Assert.Equal(0f, p.Z));
        // The last point is zero by design, so the fade is judged by the one before it.
        Assert.True(pts[1].Length() > pts[^2].Length());
        Assert.Equal(Vector3.Zero, pts[^1]);
    }

    [Fact]
    public void LocalJumpHopsAndLands()
    {
        using var host = new HeadlessHost();
        host.FrameSeconds = 0.05f;
        var t = new SceneObject("o").Transform;
        t.DoLocalJump(new Vector3(4, 0, 0), 2f, 1, 1f).SetEase(Ease.Linear);
        host.StepSeconds(0.5f);
        // Half-way through a single hop the object is at half the distance, 4 / 2, and at the full
        // jump height of 2.
        Assert.Equal(new Vector3(2, 2, 0), t.LocalPosition);
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(4, 0, 0), t.LocalPosition);
    }

    [Fact]
    public void LocalRotateTakesTheShortWay_Beyond360TurnsThroughTheAngles()
    {
        using var host = new HeadlessHost();
        host.FrameSeconds = 0.05f;
        var a = new SceneObject("a").Transform;
        a.LocalEulerAngles = new Vector3(0, 350, 0);
        a.DoLocalRotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        var b = new SceneObject("b").Transform;
        b.DoLocalRotate(new Vector3(0, 0, 720), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        host.StepSeconds(0.5f);
        // From 350 to 10 the short way is 20 degrees, so half-way is 360, while the long way would
        // pass 180. DeltaAngle accepts a reading near 0 or near 360.
        Assert.Equal(0f, QMath.DeltaAngle(0f, a.LocalEulerAngles.Y), 2);
        Assert.Equal(0f, QMath.DeltaAngle(0f, b.LocalEulerAngles.Z), 2); // 360 after half the time
        host.StepSeconds(0.25f);
        // Three quarters of 720 is 540, which reads as 180. Reducing the target to 0 first would
        // give no turn at all.
        Assert.Equal(180f, b.LocalEulerAngles.Z, 1);
        host.StepSeconds(0.25f);
        Assert.Equal(10f, a.LocalEulerAngles.Y, 2);
    }
}
