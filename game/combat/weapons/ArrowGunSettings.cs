using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>Scales what the arrows of this fire system do to the bodies they hit.</summary>
public class ArrowGunSettings : Behaviour
{
    /// <summary>Factor on the push an arrow gives a hit body.</summary>
    public float KoeffArrowImpuls = 1f;

    /// <summary>Factor on the arrow's own velocity when it sticks.</summary>
    public float KoeffArrowVelocity = 1f;
}
