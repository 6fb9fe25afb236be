using System.Runtime.CompilerServices;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// A map from 64-bit keys to ints for the scratch of a cut: one flat open-addressing table (linear probing, a
/// power of two in size, at most half full), emptied in constant time by moving to a new stamp, so a small cut
/// after a big one neither clears nor rehashes the big table. Only lookups and inserts; nothing is removed.
/// </summary>
internal sealed class FlatIntMap
{
    private struct Slot
    {
        public long Key;
        public int Value;
        public int Stamp;   // the slot is in use when it equals the map's stamp
    }

    private Slot[] _slots;
    private int _shift;
    private int _stamp = 1;
    private int _count;

    public FlatIntMap(int capacity = 64)
    {
        var bits = 4;
        while (1 << bits < 2 * capacity) bits++;
        _slots = new Slot[1 << bits];
        _shift = 64 - bits;
    }

    public int Count => _count;

    public void Clear()
    {
        _count = 0;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_slots);
            _stamp = 1;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> _shift);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetValue(long key, out int value)
    {
        var slots = _slots;
        var mask = slots.Length - 1;
        for (var h = Home(key); slots[h].Stamp == _stamp; h = (h + 1) & mask)
        {
            if (slots[h].Key != key) continue;
            value = slots[h].Value;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>Sets the value of <paramref name="key"/>, adding the key when it is not there yet.</summary>
    public void Set(long key, int value)
    {
        if (2 * (_count + 1) > _slots.Length) Grow();
        var slots = _slots;
        var mask = slots.Length - 1;
        var h = Home(key);
        for (; slots[h].Stamp == _stamp; h = (h + 1) & mask)
        {
            if (slots[h].Key != key) continue;
            slots[h].Value = value;
            return;
        }
        slots[h] = new Slot { Key = key, Value = value, Stamp = _stamp };
        _count++;
    }

    private void Grow()
    {
        var old = _slots;
        var stamp = _stamp;
        _slots = new Slot[old.Length * 2];
        _shift--;
        _stamp = 1;
        var mask = _slots.Length - 1;
        foreach (var s in old)
        {
            if (s.Stamp != stamp) continue;
            var h = Home(s.Key);
            while (_slots[h].Stamp == 1) h = (h + 1) & mask;
            _slots[h] = new Slot { Key = s.Key, Value = s.Value, Stamp = 1 };
        }
    }
}
