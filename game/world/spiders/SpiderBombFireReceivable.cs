using Quendrix.Game.Combat.Receivers;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Spiders;

/// <summary>A burning bomb spider explodes as its fire starts to fade.</summary>
public class SpiderBombFireReceivable : FireShellReceivable
{
    protected override void OnFireStartHide()
    {
        base.OnFireStartHide();
        if (FireEffect.IsAlive())
        {
            FireEffect!.Transform.SetParent(Transform.Parent);
            FireEffect.Stop();
        }
        GetComponent<SpiderBomb>()?.SetBlast();
    }
}
