using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>The arrow materials, one per upgrade step, for the display arrows.</summary>
public class PierceSheelMaterials : Behaviour
{
    public static PierceSheelMaterials? Current { get; private set; }

    public Material[] ShellsMat = Array.Empty<Material>();

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }
}
