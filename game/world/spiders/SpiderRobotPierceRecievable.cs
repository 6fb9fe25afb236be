using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Spiders;

/// <summary>
/// The arrow receiver of a robot spider: it counts hits in its <see cref="PierceData"/>'s health;
/// when that runs out the spider dies, drops as a loose body and vanishes 2 s later.
/// </summary>
public class SpiderRobotPierceRecievable : BasePierceReceiver
{
    public Vector2 RangePowerTorque;
    public float ForceUp = 60f;

    [Serialized] private bool _isDied;

    public override PierceData Init(Transform aPierce)
    {
        PierceData.Health--;
        if (PierceData.Health > 0 || _isDied) return PierceData;
        _isDied = true;
        var spider = GetComponent<Spider>();
        if (spider != null)
        {
            spider.OnDie();
            spider.isBreaked = true;
            if (GetComponent<Animator>() is { } anim) Objects.Destroy(anim);
            spider.Stop();
        }
        foreach (var b in GetComponents<Behaviour>())
        {
            if (ReferenceEquals(b, this) || ReferenceEquals(b, spider)) continue;
            if (b.GetType().Assembly != typeof(SpiderRobotPierceRecievable).Assembly) continue;
            Objects.Destroy(b);
        }
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.UseGravity = true;
            body.AngularDrag = 0.01f;
            body.Drag = 0.1f;
            body.Mass = 10f;
            body.IsKinematic = false;
            body.AddForce(Transform.Up * ForceUp, ForceMode.Impulse);
            body.AddTorque(SpiderBomb.RandomTorque(RangePowerTorque) * body.Mass, ForceMode.Impulse);
            body.Constraints = RigidbodyConstraints.None;
        }
        var vanish = SceneObject.AddComponent<VanishableOnSplit>();
        vanish.Delay = 2f;
        vanish.startPartLive(false);
        return PierceData;
    }
}
