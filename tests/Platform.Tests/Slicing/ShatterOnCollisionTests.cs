/*
 * Checks when a falling box is told to shatter, by running real physics steps on a headless host.
 * A small listener on the same object records each shatter point, so the tests count calls and
 * look at where they happened.
 */
using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Slicing;
using static Quendrix.Platform.Tests.Physics.PhysicsScene;

namespace Quendrix.Platform.Tests.Slicing;

public class ShatterOnCollisionTests
{
    private sealed class ShatterLog : Behaviour
    {
        public readonly List<Vector3> Points = new();
        /// <summary>
        /// Private and not called from this class, so the call has to arrive by method name.
        /// </summary>
        private void Shatter(Vector3 point) => Points.Add(point);
    }

    [Theory]
    // drop height, required speed, shatters
    // Both fall longer than the grace period, so only the speed decides.
    [InlineData(3f, 7f, true)]  // hits at about 7.7 m/s after 0.78 s
    [InlineData(2f, 7f, false)] // hits at about 6.3 m/s after 0.64 s
    public void ShattersOnceWhenTheImpactIsHardEnough(float height, float required, bool shatters)
    {
        using var host = new HeadlessHost();
        Ground();
        var box = Box("crate", new Vector3(0, 0.5f + height, 0));
        var log = box.SceneObject.AddComponent<ShatterLog>();
        var kit = box.SceneObject.AddComponent<ShatterOnCollision>();
        kit.requiredVelocity = required;

        host.StepSeconds(2f);

        Assert.Equal(shatters ? 1 : 0, log.Points.Count);
        // The contact point should lie on the ground's surface, near y = 0, not at the box's
        // centre.
        if (shatters) Assert.InRange(log.Points[0].Y, -0.1f, 0.1f);
    }

    [Fact]
    public void IgnoresCollisionsInItsFirstHalfSecond()
    {
        using var host = new HeadlessHost();
        Ground();
        var box = Box("piece", new Vector3(0, 0.6f, 0));
        // The box starts 0.1 above the ground and at 20 m/s lands within about 0.005 s. That is
        // far over the required speed of 1, so only the grace period can hold the shatter back.
        box.Velocity = new Vector3(0, -20f, 0);
        var log = box.SceneObject.AddComponent<ShatterLog>();
        box.SceneObject.AddComponent<ShatterOnCollision>().requiredVelocity = 1f;

        host.StepSeconds(1f);

        Assert.Empty(log.Points);
    }
}
