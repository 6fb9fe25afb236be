/*
 * Builds a grid of chests from a prefab on the first Show and then serves as an index-based front
 * for them. Taps travel up from a chest through ClickHandler to EventOpenChest, and the listener
 * answers by calling OpenChest with the prize, so a tap alone opens nothing here. Before the grid
 * is built the item array is empty: queries return false or zero and OpenChest logs an error.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Meta.ChestRoom;

/// <summary>The grid of the room's chests: built once, laid out to fill the container, taps reported by index.</summary>
public class ChestContainer : UIElement
{
    public delegate void ChestOpenDelegate(int aIndex);

    public event ChestOpenDelegate? EventOpenChest;

    public SceneObject? itemPrefab;
    public Vector2 itemSize = new(184f, 184f);
    public int cols = 3;
    public int rows = 3;

    private ChestItem[] _items = Array.Empty<ChestItem>();
    private bool _isInitialized;

    public IReadOnlyList<ChestItem> Items => _items;

    public void Show()
    {
        Initialize();
        foreach (var item in _items) item.Show();
    }

    private void Initialize()
    {
        // The flag is set after the prefab check, so a Show without a prefab builds nothing and a
        // later one can still succeed.
        if (_isInitialized || itemPrefab == null) return;
        _isInitialized = true;
        var n = cols * rows;
        float w = Widget?.Width ?? 600, h = Widget?.Height ?? 600;
        // The free width is shared among the gaps: 600 wide with three chests of 184 leaves 48, so
        // gx is 24 and the columns sit at -208, 0 and 208. A single column has no gap, which also
        // avoids dividing by zero.
        var gx = cols > 1 ? (w - itemSize.X * cols) / (cols - 1) : 0f;
        var gy = rows > 1 ? (h - itemSize.Y * rows) / (rows - 1) : 0f;
        _items = new ChestItem[n];
        for (var i = 0; i < n; i++)
        {
            var o = Objects.Instantiate(itemPrefab);
            var item = o.GetComponent<ChestItem>()!;
            item.showDelay = (n - i) * 0.1f;
            item.ChestIndex = i;
            item.EventClick += ClickHandler;
            _items[i] = item;
            o.Transform.SetParent(Transform, false);
            int c = i % cols, r = i / cols;
            o.Transform.LocalPosition = new Vector3(-w / 2f + itemSize.X / 2f + c * (itemSize.X + gx), -h / 2f + itemSize.Y / 2f + r * (itemSize.Y + gy), 0f);
        }
    }

    private void ClickHandler(int aIndex) => EventOpenChest?.Invoke(aIndex);

    public void OpenChest(int aIndex, RewardKind aKind, string aIconName, int aQuantity)
    {
        if (aIndex < 0 || aIndex >= _items.Length)
        {
            A.Error("OpenChest index out of bounds.");
            return;
        }
        _items[aIndex].OpenChest(aKind, aIconName, aQuantity);
        _items[aIndex].ShowAdsIndicator(false);
    }

    public void ShowAdsIndicator(bool aValue)
    {
        // An opened chest has its indicator switched off even when aValue is true.
        foreach (var item in _items) item.ShowAdsIndicator(aValue && !item.IsOpened);
    }

    public bool IsChestOpened(int aIndex) => aIndex >= 0 && aIndex < _items.Length && _items[aIndex].IsOpened;

    public Vector3 GetChestPosition(int aIndex) =>
        aIndex >= 0 && aIndex < _items.Length ? _items[aIndex].Transform.LocalPosition : Vector3.Zero;

    public void Reset()
    {
        foreach (var item in _items) item.Reset();
    }
}
