using System.Buffers;

namespace Quendrix.Platform.Scene;

/// <summary>
/// A list's items as they were when the copy was taken, in an array borrowed from the shared pool and given back
/// (cleared) on dispose. For walks whose callbacks may change the list and that run every frame or step (messages,
/// contacts, overlaps, layout roots), where a new array each time would be garbage.
/// </summary>
internal readonly struct PooledCopy<T> : IDisposable
{
    private readonly T[] _items;

    public PooledCopy(List<T> list)
    {
        Count = list.Count;
        _items = ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(_items);
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    /// <summary>The copied items (for sorting in place).</summary>
    public Span<T> Span => _items.AsSpan(0, Count);

    public void Dispose() => ArrayPool<T>.Shared.Return(_items, clearArray: true);
}
