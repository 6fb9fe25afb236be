using Quendrix.Game.Combat.Receivers;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Bonus;

/// <summary>The arrow receiver of a box: the first arrow shatters it where it struck, after a delay, or spills its coins.</summary>
public class BoxGiftPiercePeceivable : PierceReceiverSettings
{
    public ExplosionForce? ExplosionForce;
    public float KoefExpForce = 1f;
    public bool NeedShatter = true;
    public float ShatterDelay;
    public bool NeedGift = true;

    [Serialized] private bool _isBreaked;

    public override PierceData Init(Transform aPierce)
    {
        var data = base.Init(aPierce);
        if (_isBreaked) return data;
        _isBreaked = true;
        if (NeedShatter)
        {
            BoxShatter.After(this, ShatterDelay, ExplosionForce, KoefExpForce,
                () => aPierce != null && aPierce.IsAlive ? aPierce.Position : null);
        }
        else if (NeedGift) GetComponent<BoxPrize>()?.SendMoney();
        return data;
    }
}
