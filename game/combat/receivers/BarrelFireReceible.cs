namespace Quendrix.Game.Combat.Receivers;

/// <summary>A barrel that explodes as soon as it catches fire.</summary>
public class BarrelFireReceible : FireShellReceivable
{
    protected override void StartBurning()
    {
        base.StartBurning();
        GetComponent<BochkaBlast>()?.StartBlast();
    }
}
