namespace Quendrix.Game.Services.Remote.Decisions;

/// <summary>After a won level: the bonus-level bar of 5 steps, alternating with the weapon offer while weapons are left to offer.</summary>
public class DebriefingOldWeaponBonus5 : DebriefingOldWeaponBonus
{
    public const int Steps = 5;

    protected override int BarSteps => Steps;

    public override string Name => nameof(DebriefingOldWeaponBonus5);
}
