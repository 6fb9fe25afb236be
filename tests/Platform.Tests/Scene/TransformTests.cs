/*
 * Fixes the conventions of transforms and rotations: degrees, +Z as forward, +Y as up, and the
 * order in which Euler turns combine. It also checks that local and world placement agree when
 * objects are parented, moved or aimed, and that active state follows the hierarchy. Tests of
 * scene objects need a HeadlessHost first, while those of QMath alone do without one. Vectors are
 * compared through Near.
 */
using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Xunit;

namespace Quendrix.Platform.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations in floating point rarely come back exact.
    /// </summary>
    private static void Near(Vector3 a, Vector3 b, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(a, b) < tol, $"{a} != {b}");

    [Theory]
    [InlineData(-30f, 0f, 0f, 330f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 10f, 20f, 30f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(45f, 400f, -10f, 45f, 40f, 350f)]
    public void EulerAnglesReadBackIn0To360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("o").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        // Angles wrap into one turn, so 400 reads back as 40 and -10 as 350. The tolerance is a
        // hundredth of a degree.
        Near(t.LocalEulerAngles, new Vector3(ex, ey, ez), 1e-2f);
    }

    [Fact]
    public void EulerOrderIsZThenXThenY()
    {
        // Yaw 90 turns forward (+Z) to +X; pitch 90 turns forward down to -Y.
        Near(Vector3.Transform(Vector3.UnitZ, QMath.Euler(0, 90, 0)), Vector3.UnitX);
        Near(Vector3.Transform(Vector3.UnitZ, QMath.Euler(90, 0, 0)), -Vector3.UnitY);
        // With both angles set, the result must equal pitching by 30 first and then yawing by 60.
        var q = QMath.Euler(30, 60, 0);
        Near(Vector3.Transform(Vector3.UnitZ, q),
            Vector3.Transform(Vector3.Transform(Vector3.UnitZ, QMath.Euler(30, 0, 0)), QMath.Euler(0, 60, 0)));
    }

    [Fact]
    public void ParentingKeepsOrResetsWorldPlacement()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("p").Transform;
        p.Position = new Vector3(5, 0, 0);
        p.Rotation = QMath.Euler(0, 90, 0);
        p.LocalScale = new Vector3(2, 2, 2);
        var c = new SceneObject("c").Transform;
        c.Position = new Vector3(5, 0, 2);

        // The world offset from p is (0, 0, 2). Undoing the 90 degree yaw gives (-2, 0, 0), and
        // dividing by the scale of 2 gives the local (-1, 0, 0).
        c.SetParent(p, worldPositionStays: true);
        Near(c.Position, new Vector3(5, 0, 2));
        Near(c.LossyScale, Vector3.One);
        Near(c.LocalPosition, new Vector3(-1, 0, 0));

        var d = new SceneObject("d").Transform;
        d.LocalPosition = new Vector3(1, 0, 0);
        // The local (1, 0, 0) is kept: scaled to (2, 0, 0), yawed to (0, 0, -2) and moved by 5
        // along X, it lands at (5, 0, -2).
        d.SetParent(p, worldPositionStays: false);
        Near(d.LocalPosition, new Vector3(1, 0, 0));
        Near(d.Position, new Vector3(5, 0, -2));
        Near(p.InverseTransformPoint(d.Position), d.LocalPosition);
        Assert.Equal(1, d.SiblingIndex);
        d.SetAsFirstSibling();
        Assert.Same(d, p.GetChild(0));

        p.Position = new Vector3(0, 0, 0);
        Near(d.Position, new Vector3(0, 0, -2));
    }

    [Fact]
    public void LookAtPointsForwardAtTarget()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("o").Transform;
        t.Position = new Vector3(1, 1, 1);
        // The second target is almost straight overhead, where forward nearly lines up with the up
        // axis and a look rotation is hardest to settle.
        foreach (var target in new[] { new Vector3(5, 1, 1), new Vector3(1, 9, 1.001f), new Vector3(-3, -2, 7) })
        {
            t.LookAt(target);
            Near(t.Forward, Vector3.Normalize(target - t.Position));
        }
        t.LookAt(new Vector3(1, 1, 5));
        Near(t.Up, Vector3.UnitY);
        Near(t.Right, Vector3.UnitX);
    }

    [Theory]
    [InlineData(1f, -0.3f, 2f)]
    [InlineData(-4f, 2f, 1f)]
    [InlineData(0.2f, -5f, -1f)]
    public void LookRotationWithWorldUpNeverRolls(float x, float y, float z)
    {
        var q = QMath.LookRotation(new Vector3(x, y, z), Vector3.UnitY);
        Near(Vector3.Transform(Vector3.UnitZ, q), Vector3.Normalize(new Vector3(x, y, z)));
        // No roll: the right axis stays horizontal and the up axis leans towards world up.
        Assert.InRange(Vector3.Transform(Vector3.UnitX, q).Y, -1e-4f, 1e-4f);
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f);
        Assert.InRange(QMath.ToEuler(q).Z, -0.01f, 0.01f);
    }

    [Fact]
    public void DeactivatingAParentHidesChildrenAndReparentingUpdatesActiveState()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("p");
        var c = new SceneObject("c");
        c.Transform.SetParent(p.Transform);
        p.SetActive(false);
        Assert.False(c.ActiveInHierarchy);
        Assert.True(c.ActiveSelf);
        // Its own flag was never cleared, so the child is active again once it leaves the inactive
        // parent.
        c.Transform.SetParent(null);
        Assert.True(c.ActiveInHierarchy);
        // A transform cannot be its own parent, as the hierarchy would then contain a loop.
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(p.Transform));
    }
}
