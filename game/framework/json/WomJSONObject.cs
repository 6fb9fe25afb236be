using System.Text;

namespace Quendrix.Game.Framework.Json;

/// <summary>A JSON object: members by key, enumerated in insertion order.</summary>
public class WomJSONObject : WomJSONItem
{
    private readonly OrderedDictionary<string, WomJSONItem> _dict = new();

    /// <summary>The member, or a placeholder for that key (the object is not changed by the lookup).</summary>
    public override WomJSONItem this[string aKey]
    {
        get => _dict.TryGetValue(aKey, out var item) ? item : new WomJSONFactory(this, aKey);
        set
        {
            value.SetKey(aKey);
            _dict[aKey] = value;
        }
    }

    /// <summary>The member at that position of the insertion order, or none.</summary>
    public override WomJSONItem this[int aIndex]
    {
        get => aIndex >= 0 && aIndex < _dict.Count ? _dict.GetAt(aIndex).Value : null!;
        set
        {
            if (aIndex < 0 || aIndex >= _dict.Count) return;
            var key = _dict.GetAt(aIndex).Key;
            value.SetKey(key);
            _dict.SetAt(aIndex, value);
        }
    }

    internal WomJSONItem? Get(string aKey) => _dict.TryGetValue(aKey, out var item) ? item : null;

    public override int Count => _dict.Count;

    /// <summary>
    /// With a non-empty key, sets the item's key and replaces the member of that key in place or
    /// appends; with an empty key, a new unique identifier becomes the key and the item is appended.
    /// </summary>
    public override void Add(string aKey, WomJSONItem aItem)
    {
        if (!string.IsNullOrEmpty(aKey))
        {
            aItem.SetKey(aKey);
            _dict[aKey] = aItem;
        }
        else
        {
            var key = Guid.NewGuid().ToString();
            aItem.SetKey(key);
            _dict.Add(key, aItem);
        }
    }

    public override WomJSONItem? Remove(string aKey)
    {
        if (!_dict.Remove(aKey, out var item)) return null;
        return item;
    }

    public override WomJSONItem? Remove(int aIndex)
    {
        if (aIndex < 0 || aIndex >= _dict.Count) return null;
        var item = _dict.GetAt(aIndex).Value;
        _dict.RemoveAt(aIndex);
        return item;
    }

    public override WomJSONItem? Remove(WomJSONItem aItem)
    {
        for (var i = 0; i < _dict.Count; i++)
        {
            if (!ReferenceEquals(_dict.GetAt(i).Value, aItem)) continue;
            _dict.RemoveAt(i);
            return aItem;
        }
        return null;
    }

    public override IEnumerable<WomJSONItem> Children
    {
        get
        {
            foreach (var pair in _dict) yield return pair.Value;
        }
    }

    /// <summary>The members' keys in insertion order.</summary>
    public IEnumerable<string> Keys => _dict.Keys;

    public bool ContainsKey(string aKey) => _dict.ContainsKey(aKey);

    public override string ToString()
    {
        var sb = new StringBuilder("{ ");
        var first = true;
        foreach (var pair in _dict)
        {
            if (!first) sb.Append(", ");
            first = false;
            sb.Append('"').Append(Escape(pair.Key)).Append("\": ").Append(pair.Value.ToString());
        }
        sb.Append(" }");
        return sb.ToString();
    }

    public override string Export(string aPrefix)
    {
        var inner = aPrefix + "   ";
        var sb = new StringBuilder("{");
        var first = true;
        foreach (var pair in _dict)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append('\n').Append(inner).Append('"').Append(Escape(pair.Key)).Append("\": ").Append(pair.Value.Export(inner));
        }
        sb.Append('\n').Append(aPrefix).Append('}');
        return sb.ToString();
    }

    public override void Serialize(BinaryWriter aWriter)
    {
        aWriter.Write((byte)WomJSONBinaryTag.Object);
        aWriter.Write(_dict.Count);
        foreach (var pair in _dict)
        {
            aWriter.Write(pair.Key);
            pair.Value.Serialize(aWriter);
        }
    }
}
