using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.Utils;

/// <summary>Layer masks to and from layer names, used by the JSON layer-mask fields.</summary>
public static class WomLayerMask
{
    /// <summary>
    /// The bitwise OR of 1 shifted left by each name's layer number. A name that is no layer (number
    /// −1) is skipped with a warning: shifted by −1 it would set bit 31, a layer nobody asked for.
    /// </summary>
    public static LayerMask NamesToMask(params string[] aLayerNames)
    {
        var mask = 0;
        foreach (var name in aLayerNames)
        {
            var layer = Layers.NameToLayer(name);
            if (layer < 0)
            {
                A.Warning("Layer `" + name + "` does not exist; it is left out of the mask.", "WomLayerMask");
                continue;
            }
            mask |= 1 << (layer % 32);
        }
        return mask;
    }

    /// <summary>From bit 0 to bit 31, the names of the layers whose bit is set, skipping layers without a name.</summary>
    public static string[] MaskToNames(LayerMask aOriginal)
    {
        var names = new List<string>();
        for (var i = 0; i < 32; i++)
        {
            if ((aOriginal.Value & (1 << i)) == 0) continue;
            var name = Layers.LayerToName(i);
            if (!string.IsNullOrEmpty(name)) names.Add(name);
        }
        return names.ToArray();
    }
}
