using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Framework.Engine;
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

    protected override void StartBurning()
    {
        base.StartBurning();
        if (currentMode != FireMode.Burning || _isBreaked) return;
        _isBreaked = true;
        if (NeedShatter)
        {
            _fireController?.Stop();
            var shatter = GetComponent<ObjectShatterOnShotCollision>();
            if (shatter == null) return;
            var at = Transform.Position;
            var push = ExplosionForce;
            var parent = Transform.Parent;
            var koef = KoefExpForce;
            WomEngine.Current?.DelayedCall(ShatterDelay, () =>
            {
                if (shatter == null || !shatter.IsAlive()) return;
                shatter.StartContactShatter(at);
                if (push != null && push.IsAlive())
                {
                    push.Transform.SetParent(parent, true);
                    push.StartExplosionForce(1, koef);
                }
            });
        }
        else if (NeedGift) GetComponent<BoxPrize>()?.SendMoney();
    }
}
