using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// A rectangle of the 2D widget kit on a scene object: size in whole UI pixels, a pivot that the
/// transform's local position places, a depth that orders it among its siblings, a colour whose
/// alpha multiplies into every widget below it, and four edge anchors.
/// <para>
/// UI space is the space of the <see cref="UIRoot"/>: pixels of the design resolution, origin at the
/// root's centre, x right, y up. A plain widget draws nothing; it groups, sizes and fades its children
/// and can be the hit area of a collider.
/// </para>
/// <para>
/// Anchors are evaluated against the target's rectangle (a target without a widget counts as a point
/// at its position) every layout pass, before pointer routing and again before drawing, and at once
/// by <see cref="SetAnchor(Transform?, int, int, int, int)"/> and <see cref="UpdateAnchors"/>. An edge
/// pair with both anchors set fixes the size and position along that axis; a single anchor moves the
/// widget and keeps its size.
/// </para>
/// </summary>
public class UIWidget : Behaviour, Tweens.IHasAlpha, Tweens.IHasColor
{
    [Serialized] private int width = 100;
    [Serialized] private int height = 100;
    [Serialized] private UIPivot pivot = UIPivot.Center;
    [Serialized] private int depth;
    [Serialized] private Color color = Color.White;

    public UIAnchor leftAnchor = new();
    public UIAnchor bottomAnchor = new();
    public UIAnchor rightAnchor = new();
    public UIAnchor topAnchor = new();

    [NonSerialized] private int _layoutStamp = -1;
    [NonSerialized] private bool _inLayout;

    /// <summary>Raised after the size changes (labels re-flow, grids and scroll views re-measure).</summary>
    public event Action<UIWidget>? SizeChanged;

    public virtual int MinWidth => 2;
    public virtual int MinHeight => 2;

    public int Width
    {
        get => width;
        set => SetWidth(value, true);
    }

    public int Height
    {
        get => height;
        set => SetHeight(value, true);
    }

    public Vector2 Size => new(width, height);

    public UIPivot Pivot
    {
        get => pivot;
        set
        {
            if (pivot == value) return;
            // Keep the rectangle where it is: move the transform to the new pivot point.
            var before = PivotOffset;
            pivot = value;
            var after = PivotOffset;
            var shift = (after - before) * Size;
            var lp = Transform.LocalPosition;
            Transform.LocalPosition = lp + new Vector3(shift.X, shift.Y, 0);
        }
    }

    /// <summary>The pivot as a fraction of the size: (0, 0) bottom-left, (1, 1) top-right.</summary>
    public Vector2 PivotOffset => PivotToOffset(pivot);

    public static Vector2 PivotToOffset(UIPivot p) => p switch
    {
        UIPivot.TopLeft => new(0f, 1f),
        UIPivot.Top => new(0.5f, 1f),
        UIPivot.TopRight => new(1f, 1f),
        UIPivot.Left => new(0f, 0.5f),
        UIPivot.Center => new(0.5f, 0.5f),
        UIPivot.Right => new(1f, 0.5f),
        UIPivot.BottomLeft => new(0f, 0f),
        UIPivot.Bottom => new(0.5f, 0f),
        _ => new(1f, 0f),
    };

    /// <summary>Orders the widget among its siblings: higher depth draws later, on top.</summary>
    public int Depth
    {
        get => depth;
        set => depth = value;
    }

    public Color Color
    {
        get => color;
        set => color = value with { A = QMath.Clamp01(value.A) };
    }

    /// <summary>The widget's own alpha, kept within 0..1.</summary>
    public float Alpha
    {
        get => color.A;
        set => color.A = float.IsNaN(value) ? 0f : QMath.Clamp01(value);
    }

    /// <summary>The alpha it is drawn with: its own times that of every enabled widget above it.</summary>
    public float FinalAlpha => color.A * ParentAlpha(Transform.Parent);

    internal static float ParentAlpha(Transform? t)
    {
        var a = 1f;
        for (; t != null; t = t.Parent)
        {
            var w = t.SceneObject.GetComponent<UIWidget>();
            if (w != null && w.Enabled) a *= w.color.A;
        }
        return a;
    }

    // ---- geometry ----

    /// <summary>The rectangle in the widget's own space (the pivot at the origin).</summary>
    public UIRectangle LocalRect
    {
        get
        {
            var o = PivotOffset;
            return new UIRectangle(-o.X * width, -o.Y * height, width, height);
        }
    }

    /// <summary>Corners in the widget's own space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] LocalCorners
    {
        get
        {
            var r = LocalRect;
            return new[] { new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y) };
        }
    }

    /// <summary>Corners in world space (same order as <see cref="LocalCorners"/>).</summary>
    public Vector3[] WorldCorners
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var lc = LocalCorners;
            var r = new Vector3[4];
            for (var i = 0; i < 4; i++) r[i] = Vector3.Transform(new Vector3(lc[i], 0), m);
            return r;
        }
    }

    /// <summary>The axis-aligned bounds of the widget in the space of another transform (null: world).</summary>
    public UIRectangle RectIn(Transform? space) =>
        RectIn(space?.SceneObject, space == null ? Matrix4x4.Identity : space.WorldToLocalMatrix);

    internal UIRectangle RectIn(SceneObject? _, Matrix4x4 worldToSpace)
    {
        var m = Transform.LocalToWorldMatrix * worldToSpace;
        var lc = LocalCorners;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in lc)
        {
            var p = Vector3.Transform(new Vector3(c, 0), m);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return UIRectangle.FromMinMax(min, max);
    }

    /// <summary>The root this widget is drawn under, if any.</summary>
    public UIRoot? Root => SceneObject.GetComponentInParent<UIRoot>(true);

    // ---- size ----

    private void SetWidth(int value, bool moveAnchors)
    {
        value = System.Math.Max(value, MinWidth);
        if (value == width) return;
        if (moveAnchors && leftAnchor.IsSet && rightAnchor.IsSet)
        {
            // The size is the anchors' business: move both edges about the pivot so it holds.
            var d = value - width;
            var left = (int)MathF.Round(d * PivotOffset.X, MidpointRounding.ToEven);
            leftAnchor.absolute -= left;
            rightAnchor.absolute += d - left;
        }
        width = value;
        OnSizeChanged();
    }

    private void SetHeight(int value, bool moveAnchors)
    {
        value = System.Math.Max(value, MinHeight);
        if (value == height) return;
        if (moveAnchors && bottomAnchor.IsSet && topAnchor.IsSet)
        {
            var d = value - height;
            var bottom = (int)MathF.Round(d * PivotOffset.Y, MidpointRounding.ToEven);
            bottomAnchor.absolute -= bottom;
            topAnchor.absolute += d - bottom;
        }
        height = value;
        OnSizeChanged();
    }

    /// <summary>Sets both sizes without touching the anchors (layout code).</summary>
    protected internal void SetSizeRaw(int w, int h)
    {
        w = System.Math.Max(w, MinWidth);
        h = System.Math.Max(h, MinHeight);
        if (w == width && h == height) return;
        width = w;
        height = h;
        OnSizeChanged();
    }

    protected virtual void OnSizeChanged() => SizeChanged?.Invoke(this);

    // ---- anchors ----

    public bool IsAnchored => leftAnchor.IsSet || rightAnchor.IsSet || bottomAnchor.IsSet || topAnchor.IsSet;

    /// <summary>
    /// Stretches the widget over the target with fixed margins: left and bottom edges at relative 0,
    /// right and top at relative 1, each with its pixel offset (negative left and bottom with positive
    /// right and top make it overhang). The layout is updated at once.
    /// </summary>
    public void SetAnchor(Transform? target, int left, int bottom, int right, int top)
    {
        leftAnchor.Set(target, 0f, left);
        bottomAnchor.Set(target, 0f, bottom);
        rightAnchor.Set(target, 1f, right);
        topAnchor.Set(target, 1f, top);
        UpdateAnchors();
    }

    /// <summary>As the whole-pixel form, with each offset rounded to the nearest pixel, halves to even.</summary>
    public void SetAnchor(Transform? target, float left, float bottom, float right, float top) =>
        SetAnchor(target, RoundEven(left), RoundEven(bottom), RoundEven(right), RoundEven(top));

    public void SetAnchor(SceneObject? target, int left, int bottom, int right, int top) =>
        SetAnchor(target?.Transform, left, bottom, right, top);

    /// <summary>Anchors the widget to follow the target's centre (or pivot point) without stretching.</summary>
    public void SetAnchor(Transform? target)
    {
        leftAnchor.Clear();
        rightAnchor.Clear();
        bottomAnchor.Clear();
        topAnchor.Clear();
        if (target == null) return;
        var here = target.InverseTransformPoint(Transform.Position);
        leftAnchor.Set(target, 0.5f, RoundEven(here.X - PivotOffset.X * width));
        rightAnchor.Set(target, 0.5f, RoundEven(here.X + (1 - PivotOffset.X) * width));
        bottomAnchor.Set(target, 0.5f, RoundEven(here.Y - PivotOffset.Y * height));
        topAnchor.Set(target, 0.5f, RoundEven(here.Y + (1 - PivotOffset.Y) * height));
        UpdateAnchors();
    }

    public void ClearAnchors()
    {
        leftAnchor.Clear();
        rightAnchor.Clear();
        bottomAnchor.Clear();
        topAnchor.Clear();
    }

    internal static int RoundEven(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Evaluates the anchors now (targets first).</summary>
    public void UpdateAnchors() => RunLayout(-1);

    /// <summary>One layout step of this widget for the given pass (each pass evaluates it once).</summary>
    internal void RunLayout(int stamp)
    {
        if (stamp >= 0 && _layoutStamp == stamp) return;
        if (_inLayout) return; // a cycle of anchors: keep the last values
        _layoutStamp = stamp;
        _inLayout = true;
        try
        {
            PrepareLayout(stamp);
            if (IsAnchored) ApplyAnchors(stamp);
        }
        finally { _inLayout = false; }
    }

    /// <summary>Work done before anchoring in each pass (the root sizes itself to the window here).</summary>
    protected virtual void PrepareLayout(int stamp) { }

    private void ApplyAnchors(int stamp)
    {
        var parent = Transform.Parent;
        var pos = Transform.LocalPosition;
        var po = PivotOffset;
        float newW = width, newH = height;
        float x = pos.X, y = pos.Y;

        bool l = leftAnchor.IsSet, r = rightAnchor.IsSet, b = bottomAnchor.IsSet, t = topAnchor.IsSet;
        float le = 0, re = 0, be = 0, te = 0;
        if (l) le = Edge(leftAnchor, parent, stamp, horizontal: true);
        if (r) re = Edge(rightAnchor, parent, stamp, horizontal: true);
        if (b) be = Edge(bottomAnchor, parent, stamp, horizontal: false);
        if (t) te = Edge(topAnchor, parent, stamp, horizontal: false);
        if (l && r) newW = re - le;
        if (b && t) newH = te - be;
        var w = System.Math.Max(RoundEven(newW), MinWidth);
        var h = System.Math.Max(RoundEven(newH), MinHeight);
        // Stretched axes are placed by the rounded size from the low edge, so edges stay on whole pixels.
        if (l) x = le + po.X * w;
        else if (r) x = re - (1 - po.X) * w;
        if (b) y = be + po.Y * h;
        else if (t) y = te - (1 - po.Y) * h;
        var np = new Vector3(x, y, pos.Z);
        if (np != pos) Transform.LocalPosition = np;
        SetSizeRaw(w, h);
    }

    /// <summary>Where one anchored edge falls, in the space of this widget's parent.</summary>
    private static float Edge(UIAnchor a, Transform? parent, int stamp, bool horizontal)
    {
        var target = a.target!;
        var tw = target.SceneObject.GetComponent<UIWidget>();
        UIRectangle rect;
        if (tw != null)
        {
            tw.RunLayout(stamp);
            rect = tw.RectIn(parent);
        }
        else
        {
            var p = parent == null ? target.Position : parent.InverseTransformPoint(target.Position);
            rect = new UIRectangle(p.X, p.Y, 0, 0);
        }
        var e = horizontal ? rect.X + rect.Width * a.relative : rect.Y + rect.Height * a.relative;
        return e + a.absolute;
    }

    // ---- drawing ----

    /// <summary>Whether this widget draws anything itself.</summary>
    protected internal virtual bool Draws => false;

    /// <summary>Adds the widget's geometry to the draw context (only with a window).</summary>
    internal virtual void Fill(UIDrawContext ctx) { }

    protected internal override void OnEnable() => UIEventSystem.Ensure();
}
