using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Meta.SkinRoom;

/// <summary>One column of the skin grid: an upper and a lower cell.</summary>
public class SkinScrollListCol : UIElement
{
    public event SkinScrollListRow.RowDelegate? EventDown;
    public event SkinScrollListRow.RowDelegate? EventUp;

    public SceneObject? itemPrefab;
    public float interval = 192f;
    /// <summary>How far right of the column's origin its cells stand (the grid's bounds put column origins on its left edge).</summary>
    public float cellOffsetX;

    private readonly List<SkinScrollListRow> _items = new();

    public IReadOnlyList<SkinScrollListRow> Items => _items;

    public void AddItem(SkinScrollListView.ItemData aData)
    {
        if (itemPrefab == null) return;
        var o = Objects.Instantiate(itemPrefab);
        o.Transform.SetParent(Transform, false);
        o.Transform.LocalPosition = new Vector3(cellOffsetX, interval / 2f - interval * _items.Count, 0f);
        var row = o.GetComponent<SkinScrollListRow>()!;
        row.BindData(aData.spriteName, aData.isLocked, aData.isSelected, aData.skinIndex, aData.prefabModel);
        row.EventDown += DownHandler;
        row.EventUp += UpHandler;
        _items.Add(row);
    }

    public void Clear()
    {
        foreach (var row in _items)
        {
            row.EventDown -= DownHandler;
            row.EventUp -= UpHandler;
            Objects.Destroy(row.SceneObject);
        }
        _items.Clear();
    }

    private void DownHandler(SkinScrollListRow aRow) => EventDown?.Invoke(aRow);
    private void UpHandler(SkinScrollListRow aRow) => EventUp?.Invoke(aRow);
}
