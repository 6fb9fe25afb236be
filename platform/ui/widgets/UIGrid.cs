using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// Lays out its children in cells of <see cref="cellWidth"/> x <see cref="cellHeight"/> UI pixels,
/// starting at its own origin and going right and down. With <see cref="maxPerLine"/> 0 everything
/// stays on one line. It lays out again whenever the set of children it places changes, or when
/// <see cref="Reposition"/> is called (or <see cref="repositionNow"/> set); in between the children
/// may be moved freely (by tweens, for instance).
/// </summary>
public sealed class UIGrid : Behaviour, IUILayoutElement
{
    public UIGridArrangement arrangement = UIGridArrangement.Horizontal;
    public float cellWidth = 200f;
    public float cellHeight = 200f;
    public int maxPerLine;
    /// <summary>Inactive children take no cell.</summary>
    public bool hideInactive = true;
    /// <summary>Sort the children by name before placing them.</summary>
    public bool sortByName;
    /// <summary>Centre the whole block on the grid's origin instead of starting there.</summary>
    public bool centered;
    public bool repositionNow;

    [NonSerialized] private int _signature;

    /// <summary>Raised after the children were placed.</summary>
    public event Action<UIGrid>? Repositioned;

    public List<Transform> PlacedChildren()
    {
        var list = new List<Transform>();
        foreach (var c in Transform.Children)
            if (!hideInactive || c.SceneObject.ActiveSelf) list.Add(c);
        if (sortByName) list.Sort((a, b) => string.CompareOrdinal(a.SceneObject.Name, b.SceneObject.Name));
        return list;
    }

    public void Reposition()
    {
        var kids = PlacedChildren();
        var n = kids.Count;
        var perLine = maxPerLine > 0 ? maxPerLine : int.MaxValue;
        int cols, rows;
        if (arrangement == UIGridArrangement.Horizontal)
        {
            cols = System.Math.Min(n, perLine);
            rows = cols == 0 ? 0 : (n + cols - 1) / cols;
        }
        else
        {
            rows = System.Math.Min(n, perLine);
            cols = rows == 0 ? 0 : (n + rows - 1) / rows;
        }
        var offset = centered ? new Vector2(-(cols - 1) * cellWidth * 0.5f, (rows - 1) * cellHeight * 0.5f) : Vector2.Zero;
        for (var i = 0; i < n; i++)
        {
            int col, row;
            if (arrangement == UIGridArrangement.Horizontal) { col = i % perLine; row = i / perLine; }
            else { row = i % perLine; col = i / perLine; }
            var z = kids[i].LocalPosition.Z;
            kids[i].LocalPosition = new Vector3(offset.X + col * cellWidth, offset.Y - row * cellHeight, z);
        }
        _signature = Signature(kids);
        repositionNow = false;
        Repositioned?.Invoke(this);
    }

    private static int Signature(List<Transform> kids)
    {
        var h = new HashCode();
        h.Add(kids.Count);
        foreach (var k in kids) h.Add(k);
        return h.ToHashCode();
    }

    protected internal override void Start() => Reposition();

    void IUILayoutElement.OnLayout(int stamp)
    {
        if (repositionNow || Signature(PlacedChildren()) != _signature) Reposition();
    }
}
