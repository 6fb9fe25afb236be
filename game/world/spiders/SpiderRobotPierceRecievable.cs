using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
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
        spider?.OnDie();
        SpiderFall.Strip(this, spider);
        SpiderFall.Drop(this, ForceUp, RangePowerTorque);
        var vanish = SceneObject.AddComponent<VanishableOnSplit>();
        vanish.Delay = 2f;
        vanish.startPartLive(false);
        return PierceData;
    }
}
