using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.Pools;

/// <summary>The preset asset that describes pools.</summary>
public class WomPoolPreset : PresetAsset
{
    /// <summary>One pool: the template it copies and how it fills and grows.</summary>
    public struct Item
    {
        public SceneObject template;
        public int initialSize;
        public bool isGrow;
        public bool isLimitCapacity;
        /// <summary>Bound on the copies the container ever creates, the initial ones included.</summary>
        public int maxCapacity;
        /// <summary>A fold-out flag of the asset's editor view; no pool operation reads it.</summary>
        public bool isOpened;
    }

    public Item[] items = Array.Empty<Item>();
}
