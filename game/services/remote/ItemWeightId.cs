namespace Quendrix.Game.Services.Remote;

/// <summary>An item of a weighted choice (its remote key) and its weight; 0 or less is never drawn.</summary>
[Serializable]
public struct ItemWeightId
{
    public RemoteGonfigId Id;
    public int Value;

    public ItemWeightId(RemoteGonfigId aId, int aValue)
    {
        Id = aId;
        Value = aValue;
    }

    public override readonly string ToString() => $"{Id} ({Value})";
}
