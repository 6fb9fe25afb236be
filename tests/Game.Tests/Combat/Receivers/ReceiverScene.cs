using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Tests.Combat.Receivers;

/// <summary>Small physics fixtures for the hit-receiver tests.</summary>
internal static class ReceiverScene
{
    /// <summary>A free box body without gravity, so that only pushes move it.</summary>
    public static Rigidbody Crate(Vector3 position, float mass = 1f, string name = "Crate")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        return body;
    }

    /// <summary>A small ball body tagged "Missile" flying at <paramref name="velocity"/>.</summary>
    public static Rigidbody Shell(Vector3 position, Vector3 velocity)
    {
        var o = new SceneObject("Shell") { Tag = ObjectShatterOnShotCollision.MissileTag };
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = 0.1f;
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 0.1f;
        body.Velocity = velocity;
        return body;
    }

    /// <summary>An explosion object with a trigger area of <paramref name="radius"/> under <paramref name="parent"/>.</summary>
    public static Blast BlastUnder(Transform parent, float radius = 3f)
    {
        var o = new SceneObject("Blast");
        o.Transform.SetParent(parent, false);
        var area = new SceneObject("Area");
        area.Transform.SetParent(o.Transform, false);
        var trigger = area.AddComponent<SphereCollider>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        var blast = o.AddComponent<Blast>();
        blast.blasrArea = area;
        return blast;
    }

    /// <summary>Steps the host one physics step per frame from now on.</summary>
    public static void OneStepPerFrame(Quendrix.Platform.Host.HeadlessHost host) => host.FrameSeconds = Time.FixedDeltaTime;
}
