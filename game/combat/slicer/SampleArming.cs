using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicer;

/// <summary>Selects a weapon on the first frame of the slicing sample scene, once the input manager is awake.</summary>
public class SampleArming : Behaviour
{
    public BaseFireSistem? Weapon;

    protected override void Start() => Weapon?.Activate(0);
}
