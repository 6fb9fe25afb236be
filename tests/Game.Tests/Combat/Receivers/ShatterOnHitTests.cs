/*
 * Checks when a hit breaks an object and how its pushes spin other bodies. The two shatter tests
 * share Breakable, which puts a ShatterTool, a Probe and the component under test on one kinematic
 * box; as long as the probe's Pieces is null, nothing has broken. One of them lets physics deliver
 * the hit by flying a ball into the box, while the other calls the shatter methods directly. The
 * spin test needs no box, as it only pushes loose crates and reads their velocities after a step.
 */
using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using static Quendrix.Game.Tests.Combat.Receivers.ReceiverScene;
using static Quendrix.Game.Tests.Combat.Slicing.SliceScene;

namespace Quendrix.Game.Tests.Combat.Receivers;

public class ShatterOnHitTests
{
    /// <summary>
    /// The count of 2 set here stands until a test overrides it, which has to happen before the
    /// hit.
    /// </summary>
    private static ObjectShatterOnShotCollision Breakable(out ShatterTool tool, out Probe probe)
    {
        tool = Box(Vector3.One, Vector3.Zero, kinematic: true, name: "Vase");
        probe = tool.SceneObject.AddComponent<Probe>();
        var breakable = tool.SceneObject.AddComponent<ObjectShatterOnShotCollision>();
        breakable.countCutsOnShatterCollision = 2;
        return breakable;
    }

    [Theory]
    [InlineData("a missile", "Missile", false, true)]
    [InlineData("a missile on a locked object", "Missile", true, false)]
    [InlineData("another body", "Untagged", false, false)]
    public void AHitShattersOnlyWhenAMissileStrikesAnUnlockedObject(string aCase, string aTag, bool aLocked, bool aShatters)
    {
        using var host = new HeadlessHost();
        OneStepPerFrame(host);
        var breakable = Breakable(out var tool, out var probe);
        if (aLocked) breakable.LockShatter();
        // The tag is replaced before the first step, so the cases differ only in tag and lock. The
        // ball has about 1.4 units to cover at speed 20, roughly 0.07 seconds.
        Shell(new Vector3(-2f, 0, 0), new Vector3(20f, 0, 0)).SceneObject.Tag = aTag;

        host.StepFrames(20);

        Assert.True(aShatters == (probe.Pieces != null), aCase);
        if (!aShatters) return;
        Assert.True(tool.isShatter);
        Assert.Equal(2, tool.Cuts);
        Assert.Equal(3, tool.GenerationLimit);
        // Two flat cuts leave 3 or 4 pieces when both pass through the box, and 2 when only one
        // does.
        Assert.InRange(probe.Pieces!.Length, 2, 4);
    }

    [Fact]
    public void TheLockStopsTheRandomShatterButNotTheContactShatter()
    {
        using var host = new HeadlessHost();
        var breakable = Breakable(out var tool, out var probe);
        breakable.isUseHorizontalCut = true;
        breakable.countCutsOnShatterCollision = 1;
        breakable.LockShatter();

        // Must come before the contact shatter: both report to the same probe, so null proves
        // something only while nothing has broken.
        breakable.StartRandomShatter();
        Assert.Null(probe.Pieces);

        breakable.StartContactShatter(new Vector3(0, 0.25f, 0));
        Assert.True(tool.isUseHorizontalCut);
        var pieces = probe.Pieces!;
        Assert.Equal(2, pieces.Length);
        // One horizontal cut through y = 0.25 leaves a quarter above and three quarters below.
        var heights = pieces.Select(p => p.GetComponent<Quendrix.Platform.Rendering.MeshFilter>()!.SharedMesh!.Bounds.Size.Y)
            .OrderBy(h => h).ToArray();
        Assert.Equal(0.25f, heights[0], 3);
        Assert.Equal(0.75f, heights[1], 3);
    }

    [Fact]
    public void ConsecutivePushesSpinTheirBodiesInOppositeDirections()
    {
        using var host = new HeadlessHost();
        OneStepPerFrame(host);
        var o = new SceneObject("Model");
        var breakable = o.AddComponent<ObjectShatterOnShotCollision>();
        breakable.useForceTorque = true;
        var a = Crate(new Vector3(-3, 0, 0));
        var b = Crate(new Vector3(3, 0, 0));
        var c = Crate(new Vector3(0, 0, 3));

        // Three calls flip the sign from 1 to -1, back to 1 and to -1 again: a spins one way, b
        // the other, and c not at all because the flag is cleared before its call.
        breakable.createForce(a);
        breakable.createForce(b);
        breakable.useForceTorque = false;
        breakable.createForce(c);
        host.Step();

        Assert.True(a.AngularVelocity.Y > 0f && b.AngularVelocity.Y < 0f, $"{a.AngularVelocity} {b.AngularVelocity}");
        Assert.Equal(Vector3.Zero, c.AngularVelocity);
        Assert.Equal(Vector3.Zero, a.Velocity);
        // The sign flips even when no spin is applied.
        Assert.Equal(-1, breakable.cours);
    }
}
