using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Core;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Spiders;

/// <summary>
/// The arrow receiver of a bomb spider: the first arrow kills it (broken, stripped, tossed up as a
/// heavy loose body) and it explodes <see cref="BlastDelay"/> seconds later.
/// </summary>
public class SpiderPierceRecievable : BasePierceReceiver
{
    public float ForceUp = 60f;
    public float BlastDelay = 1f;

    [Serialized] private bool _isDied;

    public override PierceData Init(Transform aPierce)
    {
        if (_isDied) return PierceData;
        _isDied = true;
        var bomb = GetComponent<SpiderBomb>();
        SpiderFall.Strip(this, bomb);
        SpiderFall.Drop(this, ForceUp, null);
        // The delay lives on the bomb, which outlives this receiver only as long as it is whole.
        if (bomb != null) ClassDelay.DelaySecondCallBack(bomb, BlastDelay, bomb.SetBlast, false);
        return PierceData;
    }
}
