using Quendrix.Game.Combat.Receivers;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Bonus;

/// <summary>The fire of a box: once alight, the box shatters after a delay (with an optional push), or spills its coins.</summary>
public class BoxGiftFireReceivable : FireShellReceivable
{
    public ExplosionForce? ExplosionForce;
    public float KoefExpForce = 1f;
    public bool NeedShatter = true;
    public float ShatterDelay;
    public bool NeedGift = true;

    [Serialized] private bool _isBreaked;

    /// <summary>A box that shatters on catching fire is gone before its fire is out.</summary>
    protected override bool CrumblesToAsh => !NeedShatter;

    protected override void StartBurning()
    {
        base.StartBurning();
        if (currentMode != FireMode.Burning || _isBreaked) return;
        _isBreaked = true;
        if (NeedShatter)
        {
            _fireController?.Stop();
            var at = Transform.Position;
            BoxShatter.After(this, ShatterDelay, ExplosionForce, KoefExpForce, () => at);
        }
        else if (NeedGift) GetComponent<BoxPrize>()?.SendMoney();
    }
}
