/*
 * Keeps child nodes in a list and renders them as one-line text, indented text or bytes by
 * recursing into each element, so the tree must be free of cycles. Reading a missing index leaves
 * the list unchanged and returns a placeholder bound to this array, which calls Add when first
 * written or read as a value.
 */
using System.Text;

namespace Quendrix.Game.Framework.Json;

/// <summary>A JSON array.</summary>
public class WomJSONArray : WomJSONItem
{
    private readonly List<WomJSONItem> _list = new();

    /// <summary>The element when 0 ≤ index &lt; Count, otherwise a placeholder for the array.</summary>
    public override WomJSONItem this[int aIndex]
    {
        get => aIndex >= 0 && aIndex < _list.Count ? _list[aIndex] : new WomJSONFactory(this);
        set
        {
            // An index outside the range appends: with two elements, both [9] = x and [-1] = x put
            // x at position 2.
            if (aIndex >= 0 && aIndex < _list.Count) _list[aIndex] = value;
            else _list.Add(value);
        }
    }

    /// <summary>Arrays have no keys: reading gives a placeholder that appends, writing appends.</summary>
    public override WomJSONItem this[string aKey]
    {
        get => new WomJSONFactory(this);
        set => _list.Add(value);
    }

    /// <summary>
    /// Gives null instead of a placeholder, so Query can report a missing path.
    /// </summary>
    internal WomJSONItem? Get(int aIndex) => aIndex >= 0 && aIndex < _list.Count ? _list[aIndex] : null;

    public override int Count => _list.Count;

    /// <summary>Ignores the key and appends.</summary>
    public override void Add(string aKey, WomJSONItem aItem) => _list.Add(aItem);

    public override WomJSONItem? Remove(int aIndex)
    {
        if (aIndex < 0 || aIndex >= _list.Count) return null;
        var item = _list[aIndex];
        _list.RemoveAt(aIndex);
        return item;
    }

    public override WomJSONItem? Remove(WomJSONItem aItem)
    {
        // Matches by identity, so another node with equal text stays; a node added twice loses its
        // first entry only.
        var index = _list.FindIndex(i => ReferenceEquals(i, aItem));
        if (index < 0) return null;
        _list.RemoveAt(index);
        return aItem;
    }

    public override IEnumerable<WomJSONItem> Children
    {
        get
        {
            // Iterates the live list lazily; adding or removing elements inside the caller's loop
            // makes the next step throw.
            foreach (var item in _list) yield return item;
        }
    }

    public override string ToString()
    {
        var sb = new StringBuilder("[ ");
        for (var i = 0; i < _list.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(_list[i].ToString());
        }
        sb.Append(" ]");
        return sb.ToString();
    }

    public override string Export(string aPrefix)
    {
        var inner = aPrefix + "   ";
        var sb = new StringBuilder("[");
        for (var i = 0; i < _list.Count; i++)
        {
            if (i > 0) sb.Append(',');
            // Passing inner down deepens each level by three blanks: with an empty prefix,
            // elements sit at 3 and theirs at 6.
            sb.Append('\n').Append(inner).Append(_list[i].Export(inner));
        }
        sb.Append('\n').Append(aPrefix).Append(']');
        return sb.ToString();
    }

    public override void Serialize(BinaryWriter aWriter)
    {
        aWriter.Write((byte)WomJSONBinaryTag.Array);
        // Deserialize reads this count right after the tag to know how many nodes follow.
        aWriter.Write(_list.Count);
        foreach (var item in _list) item.Serialize(aWriter);
    }
}
