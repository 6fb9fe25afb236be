namespace Quendrix.Game.Combat.Weapons;

/// <summary>A fire system that behaves exactly as the base.</summary>
public class PlasmaGun : BaseFireSistem
{
}
