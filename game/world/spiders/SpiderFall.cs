using System.Numerics;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Spiders;

/// <summary>What an arrow's kill does to a spider of either kind: it stops, is stripped of its game behaviours and falls as a loose body.</summary>
internal static class SpiderFall
{
    /// <summary>
    /// Breaks and stops <paramref name="aSpider"/> (without its animator), then destroys every game
    /// behaviour on its object but the spider itself and <paramref name="aReceiver"/>.
    /// </summary>
    public static void Strip(Behaviour aReceiver, Spider? aSpider)
    {
        if (aSpider != null)
        {
            aSpider.isBreaked = true;
            if (aReceiver.GetComponent<Animator>() is { } anim) Objects.Destroy(anim);
            aSpider.Stop();
        }
        foreach (var b in aReceiver.GetComponents<Behaviour>())
        {
            if (ReferenceEquals(b, aReceiver) || ReferenceEquals(b, aSpider)) continue;
            if (b.GetType().Assembly != typeof(SpiderFall).Assembly) continue;
            Objects.Destroy(b);
        }
    }

    /// <summary>
    /// Turns the spider's body loose: heavy, with gravity and light drag, thrown up by
    /// <paramref name="aForceUp"/>, and spun by a torque drawn from <paramref name="aTorqueRange"/> when one is given.
    /// </summary>
    public static void Drop(Component aSpider, float aForceUp, Vector2? aTorqueRange)
    {
        if (aSpider.GetComponent<Rigidbody>() is not { } body) return;
        body.UseGravity = true;
        body.AngularDrag = 0.01f;
        body.Drag = 0.1f;
        body.Mass = 10f;
        body.IsKinematic = false;
        body.AddForce(aSpider.Transform.Up * aForceUp, ForceMode.Impulse);
        if (aTorqueRange is { } range) body.AddTorque(SpiderBomb.RandomTorque(range) * body.Mass, ForceMode.Impulse);
        body.Constraints = RigidbodyConstraints.None;
    }
}
