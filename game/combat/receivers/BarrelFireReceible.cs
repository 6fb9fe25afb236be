namespace Quendrix.Game.Combat.Receivers;

/// <summary>A barrel that explodes as soon as it catches fire.</summary>
public class BarrelFireReceible : FireShellReceivable
{
    /// <summary>The blast takes the barrel away the moment it catches fire.</summary>
    protected override bool CrumblesToAsh => false;

    protected override void StartBurning()
    {
        base.StartBurning();
        GetComponent<BochkaBlast>()?.StartBlast();
    }
}
