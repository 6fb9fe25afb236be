using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using static Quendrix.Platform.Tests.Physics.PhysicsScene;

namespace Quendrix.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void DroppedBoxComesToRestOnTheGroundAndSleeps()
    {
        using var host = new HeadlessHost();
        Ground();
        var box = Box("box", new Vector3(0, 3, 0));
        Steps(host, 30);
        Assert.True(box.Transform.Position.Y < 2.5f, "the box falls");
        Steps(host, 220);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.InRange(MathF.Abs(box.Transform.Position.X), 0f, 0.01f);
        Assert.True(box.IsSleeping());
        Assert.True(box.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void StackOfFiveBoxesStands()
    {
        using var host = new HeadlessHost();
        Ground();
        var boxes = Enumerable.Range(0, 5).Select(i => Box($"b{i}", new Vector3(0, 0.5f + i * 1.001f, 0))).ToArray();
        Steps(host, 300);
        for (var i = 0; i < boxes.Length; i++)
        {
            var p = boxes[i].Transform.Position;
            Assert.InRange(p.Y, 0.45f + i, 0.53f + i);
            Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 0.05f);
        }
    }
}
