namespace Quendrix.Game.Framework.Pools;

/// <summary>The loading step shared by the two pool loaders.</summary>
internal static class WomPoolLoading
{
    /// <summary>Adds the next batch of at most <paramref name="aCountPerStep"/> items to the pools.</summary>
    public static void Step(IReadOnlyList<WomPoolPreset> aPresets, ref WomPoolPreset? aCurrentPool, ref int aPoolIndex,
        ref int aItemIndex, ref int aCurrent, int aCount, int aCountPerStep)
    {
        var n = aCount < aCurrent + aCountPerStep ? aCount - aCurrent : aCountPerStep;
        for (var i = 0; i < n; i++)
        {
            if (aItemIndex == aCurrentPool!.items.Length)
            {
                do
                {
                    aPoolIndex++;
                    aCurrentPool = aPresets[aPoolIndex];
                } while (aCurrentPool.items.Length == 0);
                aItemIndex = 0;
            }
            WomPool.Add(aCurrentPool.items[aItemIndex]);
            aItemIndex++;
            aCurrent++;
        }
    }

    /// <summary>The share of the items added; 1 when the presets hold no items at all (0 by 0).</summary>
    public static float Progress(int aCurrent, int aCount) => aCount == 0 ? 1f : aCurrent / (float)aCount;
}
