namespace Quendrix.Game.Combat.Weapondata;

/// <summary>
/// The seven weapons. The values index the preset rows, the fire systems and the saved selection;
/// the value names are the preference keys of the saved weapon models.
/// </summary>
public enum WeaponId
{
    Laser = 0,
    Plasma = 1,
    SawThrower = 2,
    BFG9000 = 3,
    Pierce = 4,
    Triple = 5,
    Fire = 6,
}
