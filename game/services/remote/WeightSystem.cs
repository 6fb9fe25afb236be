using System.Numerics;
using Quendrix.Game.Core.Utils;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Services.Remote;

/// <summary>
/// A weighted random choice among a few items whose weights come from the remote configuration
/// under the items' own keys. An item picked from more than one candidate sits out the next pick;
/// when all weights are equal the picks go through every item before any repeats.
/// </summary>
public class WeightSystem : Behaviour
{
    /// <summary>Remote weights above this are taken as this: a typo must not skew the offers beyond reason.</summary>
    public const int MaxWeight = 1_000_000;

    public string Description = "";
    public ItemWeightId[] ArrItemWeightId = Array.Empty<ItemWeightId>();
    public ItemWeightId lastRandomSelectedItem = new(RemoteGonfigId.None, 0);
    public string keyLastSelectedIdItem = "_lastSelectedIdItem";
    public string keyLastSelectedValuedItem = "_lastSelectedValuedItem";

    private ClassControllRandomRange? controllRandomRange;
    private bool allSameValue;
    private int[]? _presetWeights;

    private static readonly RandomStream Draws = new("weights");

    /// <summary>A uniform number in [0, 1); tests put in their own.</summary>
    internal static Func<double> Random01 { get; set; } = Draws.NextDouble;

    public bool AllSameValue => allSameValue;

    protected override void Awake() => KeepPresets();

    public void Initialize()
    {
    }

    // The weights set on the scene, kept apart from the live ones that picks and remote values change.
    private void KeepPresets() => _presetWeights ??= ArrItemWeightId.Select(i => i.Value).ToArray();

    /// <summary>
    /// Takes each item's remote weight, or its preset weight when the remote text is not a
    /// whole number of 0 or more, so a refresh also gives back a weight a pick had set aside.
    /// </summary>
    public void UpdateConfigData()
    {
        KeepPresets();
        for (var i = 0; i < ArrItemWeightId.Length; i++)
        {
            var text = RemoteConfig.GetConfig(ArrItemWeightId[i].Id, RemoteText.Sentinel);
            var preset = i < _presetWeights!.Length ? _presetWeights[i] : ArrItemWeightId[i].Value;
            ArrItemWeightId[i].Value = RemoteText.TryInt(text, out var w) && w >= 0 ? System.Math.Min(w, MaxWeight) : preset;
        }
        allSameValue = ArrItemWeightId.Length > 0 && ArrItemWeightId.All(x => x.Value == ArrItemWeightId[0].Value);
        lastRandomSelectedItem = new ItemWeightId(RemoteGonfigId.None, 0);
        controllRandomRange = ArrItemWeightId.Length > 0
            ? new ClassControllRandomRange(new Vector2(0, ArrItemWeightId.Length - 1), Description)
            : null;
    }

    /// <summary>Sets the weight of every item with that id; a negative weight changes nothing.</summary>
    public void SetValue(RemoteGonfigId aItemWeightId, int aValue)
    {
        if (aValue < 0) return;
        for (var i = 0; i < ArrItemWeightId.Length; i++)
            if (ArrItemWeightId[i].Id == aItemWeightId) ArrItemWeightId[i].Value = aValue;
    }

    /// <summary>The pick; (None, 0) when no item has a positive weight.</summary>
    public ItemWeightId GetRandomItemWeight()
    {
        var count = 0;
        foreach (var item in ArrItemWeightId)
            if (item.Value > 0) count++;
        var candidates = new ItemWeightId[count];
        count = 0;
        foreach (var item in ArrItemWeightId)
            if (item.Value > 0) candidates[count++] = item;
        if (candidates.Length == 0) return new ItemWeightId(RemoteGonfigId.None, 0);

        if (allSameValue && controllRandomRange != null)
        {
            // An even cycle over the items that can be drawn: the bag yields item positions, which
            // index the items themselves (never copies of them), so equal weights of any size and a
            // single item both come out right.
            for (var tries = 0; tries < ArrItemWeightId.Length; tries++)
            {
                var pos = controllRandomRange.getRndNum();
                if (pos >= 0 && pos < ArrItemWeightId.Length && ArrItemWeightId[pos].Value > 0) return ArrItemWeightId[pos];
            }
            return candidates[0];
        }

        // A draw over the running sums of the weights: each item's chance is its share of the sum.
        var total = candidates.Sum(c => (long)c.Value);
        var r = (long)(Random01() * total);
        var pick = candidates[^1];
        foreach (var c in candidates)
        {
            if (r < c.Value) { pick = c; break; }
            r -= c.Value;
        }
        SetValue(lastRandomSelectedItem.Id, lastRandomSelectedItem.Value);
        lastRandomSelectedItem = pick;
        if (candidates.Length > 1) SetValue(pick.Id, 0);
        Prefs.SetString(keyLastSelectedIdItem, pick.Id.ToString());
        Prefs.SetInt(keyLastSelectedValuedItem, pick.Value);
        return pick;
    }

    /// <summary>The text as a whole number, or the default.</summary>
    public int ConvertKeyValue(string aValue, int Id, int defoultValue) => RemoteText.IntOr(aValue, defoultValue);
}
