using System.Runtime.CompilerServices;

namespace Quendrix.Platform.Math;

/// <summary>
/// A growable array that is cleared and reused between cuts and hull builds, so the hot path allocates nothing
/// per triangle. Items past <see cref="Count"/> are garbage.
/// </summary>
internal sealed class Scratch<T>
{
    public T[] Items;
    public int Count;

    public Scratch(int capacity = 16) => Items = new T[System.Math.Max(4, capacity)];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(T item)
    {
        if (Count == Items.Length) Grow(Count + 1);
        Items[Count++] = item;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add3(T a, T b, T c)
    {
        if (Count + 3 > Items.Length) Grow(Count + 3);
        var items = Items;
        items[Count] = a;
        items[Count + 1] = b;
        items[Count + 2] = c;
        Count += 3;
    }

    public void Clear() => Count = 0;

    /// <summary>Makes room for <paramref name="size"/> items and sets the count to it (contents undefined).</summary>
    public void Resize(int size)
    {
        if (size > Items.Length) Grow(size);
        Count = size;
    }

    public void EnsureCapacity(int capacity)
    {
        if (capacity > Items.Length) Grow(capacity);
    }

    public Span<T> Span => Items.AsSpan(0, Count);

    public T[] ToArray() => Count == 0 ? Array.Empty<T>() : Items.AsSpan(0, Count).ToArray();

    private void Grow(int min)
    {
        var size = System.Math.Max(min, Items.Length * 2);
        Array.Resize(ref Items, size);
    }
}
