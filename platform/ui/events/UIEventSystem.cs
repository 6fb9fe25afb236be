using System.Numerics;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// Routes the pointer each frame, before the updates. The pointer goes first to the topmost widget
/// under it that has an enabled <see cref="UIBoxCollider"/> on an active object, is not faded out and
/// is not clipped away; only when no widget takes it does it reach the 3D world.
/// <para>
/// Widget notifications are messages sent by name to every component of the hit object:
/// "OnHover"(bool) when the pointer comes over it and leaves it, "OnPress"(bool) when a press starts
/// on it and when that press ends (wherever the pointer is then), "OnClick"() when the press ends over
/// the same object (unless a scroll view turned the press into a drag), "OnDrag"(Vector2 window pixels)
/// while pressed and moving, "OnScroll"(float) for the wheel. Components implementing the
/// IPointer*Handler and <see cref="IDragHandler"/> interfaces are called as well.
/// </para>
/// <para>
/// The 3D world gets, when no widget takes the pointer: pointer down and up on every active
/// <see cref="UIInputSurface"/>, and the messages "OnMouseEnter", "OnMouseOver" (each frame),
/// "OnMouseExit", "OnMouseDown", "OnMouseUp" and "OnMouseUpAsButton" on the object that
/// <see cref="WorldPicker"/> finds under the pointer.
/// </para>
/// </summary>
public sealed class UIEventSystem : IFrameModule
{
    private readonly List<UIRoot> _roots = new();
    private readonly List<UIInputSurface> _surfaces = new();
    private readonly List<UIInputSurface> _surfacesPressed = new();
    private int _layoutStamp;
    private SceneObject? _press;
    private UIScrollView? _pressScroll;
    private bool _clickCancelled;
    private Vector2 _pressStart;
    private SceneObject? _worldPress;
    private SceneObject? _worldHover;
    private bool _surfaceDown;

    /// <summary>Supplies the world picker for new event systems (null: <see cref="CameraPointerPicker"/>).</summary>
    public static Func<IWorldPointerPicker?>? DefaultWorldPicker { get; set; }

    /// <summary>Finds the 3D object under the pointer; without one the 3D world gets only the input surface.</summary>
    public IWorldPointerPicker? WorldPicker { get; set; } = DefaultWorldPicker?.Invoke() ?? new CameraPointerPicker();

    /// <summary>
    /// Where the 3D world's hover looks, when set and answering a point, instead of the pointer: a
    /// virtual pointer that plays in the player's place. Widgets still follow the pointer.
    /// </summary>
    public Func<Vector2?>? WorldPointer { get; set; }

    /// <summary>The event system of the current world, if one was made.</summary>
    public static UIEventSystem? Current => World.Current.GetModule<UIEventSystem>();

    /// <summary>The event system of the current world, made on first use.</summary>
    public static UIEventSystem Ensure()
    {
        var w = World.Current;
        var m = w.GetModule<UIEventSystem>();
        if (m != null) return m;
        m = new UIEventSystem();
        w.AddModule(m);
        return m;
    }

    /// <summary>Lays out every tree before anything is drawn, so what is read or drawn this frame has its rectangles.</summary>
    public void Render() => LayoutAll();

    public IReadOnlyList<UIRoot> Roots => _roots;

    /// <summary>The widget object under the pointer this frame (null: the pointer is over the 3D world).</summary>
    public SceneObject? Hit { get; private set; }

    /// <summary>The object the pointer is over (hover), if it is a widget.</summary>
    public SceneObject? Hovered { get; private set; }

    /// <summary>The widget object holding the current press.</summary>
    public SceneObject? Pressed => _press;

    /// <summary>The 3D object under the pointer as of this frame.</summary>
    public SceneObject? WorldHovered => _worldHover;

    /// <summary>Whether the pointer is over a widget that takes it.</summary>
    public bool IsPointerOverUI => Hit != null;

    /// <summary>Pixels (window) a press inside a scroll view may move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    internal void AddRoot(UIRoot r)
    {
        if (!_roots.Contains(r)) _roots.Add(r);
    }

    internal void RemoveRoot(UIRoot r) => _roots.Remove(r);

    internal void AddSurface(UIInputSurface s)
    {
        if (!_surfaces.Contains(s)) _surfaces.Add(s);
    }

    internal void RemoveSurface(UIInputSurface s) => _surfaces.Remove(s);

    /// <summary>Lays out every root: window size, anchors, grids, labels.</summary>
    public void LayoutAll()
    {
        _layoutStamp++;
        // The roots as they were when the pass began, in a pooled copy (a layout may add or remove a root).
        using var roots = new PooledCopy<UIRoot>(_roots);
        for (var i = 0; i < roots.Count; i++)
            if (roots[i].IsAlive) UITree.Layout(roots[i].Transform, _layoutStamp);
    }

    public void PreUpdate()
    {
        LayoutAll();
        Route();
    }

    /// <summary>The topmost widget object with a collider under a window point, or null.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        SceneObject? best = null;
        foreach (var root in _roots)
        {
            if (!root.IsActiveAndEnabled) continue;
            var p = root.ScreenToRoot(screen);
            var toRoot = root.Transform.WorldToLocalMatrix;
            HitWalk(root.Transform, toRoot, p, null, 1f, ref best);
        }
        return best;
    }

    private static void HitWalk(Transform t, Matrix4x4 worldToRoot, Vector2 p, UIRectangle? clip, float alpha, ref SceneObject? best)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        var w = o.GetComponent<UIWidget>();
        if (w is UICanvasGroup { Enabled: true } g && (!g.blocksRaycasts || !g.interactable)) return;
        if (w is { Enabled: true }) alpha *= w.Alpha;
        var col = o.GetComponent<UIBoxCollider>();
        if (col is { Enabled: true } && alpha > 0.001f && (clip == null || clip.Value.Contains(p)))
        {
            var m = t.LocalToWorldMatrix * worldToRoot;
            if (Matrix4x4.Invert(m, out var inv))
            {
                var lp = Vector3.Transform(new Vector3(p, 0), inv);
                if (col.LocalRect.Contains(new Vector2(lp.X, lp.Y))) best = o;
            }
        }
        if (w is UIPanel { Enabled: true, clipping: UIClipping.Rect } panel)
        {
            var r = panel.RectIn(null, worldToRoot);
            clip = clip?.Intersect(r) ?? r;
        }
        var kids = UITree.SortedChildren(t);
        try
        {
            foreach (var k in kids) HitWalk(k, worldToRoot, p, clip, alpha, ref best);
        }
        finally { UITree.Return(kids); }
    }

    private PointerEventData MakeData(SceneObject? enter) => new()
    {
        position = GameInput.PointerPosition,
        delta = GameInput.PointerDelta,
        pressPosition = _pressStart,
        pointerPress = _press,
        pointerEnter = enter,
        dragging = _clickCancelled,
        scrollDelta = GameInput.ScrollDelta,
    };

    private void Route()
    {
        var pos = GameInput.PointerPosition;
        var held = GameInput.PointerHeld;
        var pressed = GameInput.PointerPressed;
        var released = GameInput.PointerReleased;
        var hit = Raycast(pos);
        Hit = hit;

        if (!held || pressed) SetHover(hit);

        // The 3D world's hover: only while no widget covers the pointer or holds the press.
        var world = hit == null && (_press == null || pressed) ? PickWorld(WorldPointer?.Invoke() ?? pos) : null;
        if (world != _worldHover)
        {
            if (_worldHover != null && _worldHover.IsAlive) Send(_worldHover, "OnMouseExit", null);
            _worldHover = world;
            if (world != null) Send(world, "OnMouseEnter", null);
        }
        if (_worldHover != null) Send(_worldHover, "OnMouseOver", null);

        if (pressed)
        {
            _pressStart = pos;
            _clickCancelled = false;
            if (hit != null)
            {
                _press = hit;
                _pressScroll = hit.GetComponentInParent<UIScrollView>();
                Send(hit, "OnPress", true);
                var e = MakeData(hit);
                foreach (var h in hit.GetComponents<IPointerDownHandler>()) Safe(() => h.OnPointerDown(e));
                _pressScroll?.BeginDrag(pos);
            }
            else
            {
                _press = null;
                _pressScroll = null;
                _surfaceDown = true;
                _surfacesPressed.Clear();
                var e = MakeData(null);
                foreach (var s in _surfaces.ToArray())
                {
                    if (!s.IsActiveAndEnabled) continue;
                    _surfacesPressed.Add(s);
                    Safe(() => s.RaiseDown(e));
                }
                _worldPress = PickWorld(pos);
                if (_worldPress != null) Send(_worldPress, "OnMouseDown", null);
            }
        }
        else if (held && _press != null && GameInput.PointerDelta != Vector2.Zero)
        {
            if (_pressScroll != null && _pressScroll.IsAlive)
            {
                _pressScroll.Drag(pos);
                if (_pressScroll.IsDragging) _clickCancelled = true;
            }
            Send(_press, "OnDrag", GameInput.PointerDelta);
            var e = MakeData(hit);
            foreach (var h in _press.GetComponents<IDragHandler>()) Safe(() => h.OnDrag(e));
        }

        if (released)
        {
            if (_press != null)
            {
                var p = _press;
                _press = null;
                var e = MakeData(hit);
                e.pointerPress = p;
                Send(p, "OnPress", false);
                foreach (var h in p.GetComponents<IPointerUpHandler>()) Safe(() => h.OnPointerUp(e));
                if (hit == p && !_clickCancelled && p.IsAlive && p.ActiveInHierarchy)
                {
                    Send(p, "OnClick", null);
                    foreach (var h in p.GetComponents<IPointerClickHandler>()) Safe(() => h.OnPointerClick(e));
                }
                if (_pressScroll != null && _pressScroll.IsAlive) _pressScroll.EndDrag();
                _pressScroll = null;
            }
            else if (_surfaceDown)
            {
                _surfaceDown = false;
                var e = MakeData(hit);
                foreach (var s in _surfacesPressed)
                    if (s.IsAlive) Safe(() => s.RaiseUp(e));
                _surfacesPressed.Clear();
                if (_worldPress != null)
                {
                    var wp = _worldPress;
                    _worldPress = null;
                    Send(wp, "OnMouseUp", null);
                    if (hit == null && PickWorld(pos) == wp) Send(wp, "OnMouseUpAsButton", null);
                }
            }
            SetHover(hit);
        }

        var wheel = GameInput.ScrollDelta;
        if (wheel != Vector2.Zero && hit != null)
        {
            Send(hit, "OnScroll", wheel.Y);
            var sv = hit.GetComponentInParent<UIScrollView>();
            sv?.Scroll(wheel.Y);
        }

    }

    private SceneObject? PickWorld(Vector2 pos)
    {
        if (WorldPicker == null) return null;
        try { return WorldPicker.Pick(pos); }
        catch (Exception e)
        {
            Log.Error($"The world picker failed: {e}");
            return null;
        }
    }

    private void SetHover(SceneObject? hit)
    {
        if (hit == Hovered) return;
        var old = Hovered;
        Hovered = hit;
        if (old != null && old.IsAlive)
        {
            Send(old, "OnHover", false);
            var e = MakeData(hit);
            foreach (var h in old.GetComponents<IPointerExitHandler>()) Safe(() => h.OnPointerExit(e));
        }
        if (hit != null)
        {
            Send(hit, "OnHover", true);
            var e = MakeData(hit);
            foreach (var h in hit.GetComponents<IPointerEnterHandler>()) Safe(() => h.OnPointerEnter(e));
        }
    }

    private static void Send(SceneObject o, string message, object? arg)
    {
        if (!o.IsAlive) return;
        o.SendMessage(message, arg);
    }

    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"A pointer handler failed: {e}"); }
    }

    public void Shutdown()
    {
        _roots.Clear();
        _surfaces.Clear();
        _surfacesPressed.Clear();
        _press = _worldPress = _worldHover = null;
        Hovered = Hit = null;
    }
}
