using System.Numerics;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Xunit;

namespace Quendrix.Game.Tests.Framework.Utils;

public sealed class WomPhysicTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Rigidbody2D Body(Vector2 aAt, float aMass, Vector2 aVelocity = default)
    {
        var o = new SceneObject("Body");
        o.Transform.Position = new Vector3(aAt, 5f);
        var rb = o.AddComponent<Rigidbody2D>();
        rb.Mass = aMass;
        rb.Velocity = aVelocity;
        return rb;
    }

    public static TheoryData<Vector2, float, float, float, Vector2> Explosions => new()
    {
        // body at, force, radius, mass -> velocity after the push (one 0.02 s step of the force)
        // 5 from the centre of a radius of 10: half the force, away from the centre.
        { new Vector2(3, 4), 10f, 10f, 2f, new Vector2(0.03f, 0.04f) },
        // A negative force pulls towards the centre.
        { new Vector2(0, 2), -10f, 4f, 1f, new Vector2(0, -0.1f) },
        // On the edge and beyond: nothing.
        { new Vector2(0, 4), 10f, 4f, 1f, Vector2.Zero },
        { new Vector2(30, 40), 10f, 10f, 1f, Vector2.Zero },
        // At the centre (no direction) or with no radius: nothing, and no NaN.
        { Vector2.Zero, 10f, 10f, 1f, Vector2.Zero },
        { new Vector2(1, 0), 10f, 0f, 1f, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Explosions))]
    public void AnExplosionPushesAwayWithAForceThatWearsOffToTheRadius(Vector2 aAt, float aForce, float aRadius, float aMass, Vector2 aVelocity)
    {
        var body = Body(aAt, aMass);
        WomPhysic.AddExplosionForce(body, Vector2.Zero, aForce, aRadius);
        Assert.Equal(aVelocity.X, body.Velocity.X, 5);
        Assert.Equal(aVelocity.Y, body.Velocity.Y, 5);
    }

    public static TheoryData<Vector2, float, bool, Vector2, float, float> Collisions => new()
    {
        // body velocity, body mass, whether the collider has a body (on its parent), its velocity, its mass -> force
        { new Vector2(3, -2), 2f, false, Vector2.Zero, 0f, 12f },
        { new Vector2(3, -2), 2f, true, new Vector2(1, 1), 4f, 48f },
        // Moving together: nothing.
        { new Vector2(3, -2), 2f, true, new Vector2(3, -2), 4f, 0f },
        // Along one axis only: nothing either.
        { new Vector2(5, 0), 2f, false, Vector2.Zero, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Collisions))]
    public void ACollisionsForceIsTheRelativeVelocitysAreaTimesBothMasses(Vector2 aVelocity, float aMass, bool aOtherBody, Vector2 aOtherVelocity, float aOtherMass, float aForce)
    {
        var body = Body(Vector2.Zero, aMass, aVelocity);
        var wall = new SceneObject("Wall");
        if (aOtherBody)
        {
            var rb = wall.AddComponent<Rigidbody2D>();
            rb.Mass = aOtherMass;
            rb.Velocity = aOtherVelocity;
        }
        var part = new SceneObject("Part");
        part.Transform.SetParent(wall.Transform);
        var collider = part.AddComponent<Collider2D>();
        Assert.Equal(aForce, WomPhysic.GetCollisionForce(body, collider), 4);
    }
}
