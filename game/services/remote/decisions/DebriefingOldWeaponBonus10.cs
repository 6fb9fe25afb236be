namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>After a won level: the bonus-level bar of 10 steps, alternating with the weapon offer while weapons are left to offer.</summary>
public class DebriefingOldWeaponBonus10 : DebriefingOldWeaponBonus
{
    public const int Steps = 10;

    protected override int BarSteps => Steps;

    public override string Name => nameof(DebriefingOldWeaponBonus10);
}
