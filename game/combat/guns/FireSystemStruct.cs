using Quendrix.Game.Combat.Weapons;

namespace Quendrix.Game.Combat.Guns;

/// <summary>One weapon's fire system with a label.</summary>
[Serializable]
public struct FireSystemStruct
{
    public string nameSystem;
    public BaseFireSistem? fireSystem;
}
