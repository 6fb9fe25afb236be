using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Ui;

/// <summary>
/// A scroll list: put it on a clipping <see cref="UIPanel"/>; its <see cref="content"/> (by default
/// the panel's first child) holds the items. A press on any collider inside the panel can drag the
/// content once the pointer moves past the event system's drag threshold (the press then no longer
/// clicks). After release the content glides on with its momentum and springs back so it never
/// leaves a gap at either end; content smaller than the panel rests against the top (vertical) or
/// left (horizontal) edge. It runs on unscaled time, so it scrolls while the game is paused. Give
/// the panel a <see cref="UIBoxCollider"/> too, and a drag may start on empty space between items.
/// </summary>
public sealed class UIScrollView : Behaviour
{
    public UIScrollMovement movement = UIScrollMovement.Vertical;
    public Transform? content;
    /// <summary>How fast the glide after a release dies away (per second).</summary>
    public float momentumDecay = 4f;
    /// <summary>How hard an overshoot is pulled back (per second).</summary>
    public float springStrength = 12f;
    /// <summary>Content dragged past its end moves this fraction of the pointer's movement.</summary>
    public float overshootDrag = 0.5f;
    /// <summary>UI pixels per wheel step.</summary>
    public float scrollWheelFactor = 60f;
    public bool restrictWithinPanel = true;
    /// <summary>No drag when the content fits inside the panel.</summary>
    public bool disableDragIfFits;

    [NonSerialized] private bool _pressing;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _start;
    [NonSerialized] private Vector2 _last;
    [NonSerialized] private Vector2 _velocity;

    /// <summary>Raised once the content has come to rest after a drag or glide.</summary>
    public event Action<UIScrollView>? Settled;

    [NonSerialized] private bool _moving;

    public UIPanel? Panel => SceneObject.GetComponent<UIPanel>();

    public Transform? Content => content != null && content.IsAlive ? content : Transform.ChildCount > 0 ? Transform.GetChild(0) : null;

    public bool IsDragging => _dragging;

    /// <summary>Content speed in UI pixels per second.</summary>
    public Vector2 Velocity => _velocity;

    /// <summary>True while nothing moves the content: no press, no glide, no spring.</summary>
    public bool IsSettled => !_pressing && !_moving;

    /// <summary>The union of the content's active widgets, in the panel's space (null when empty).</summary>
    public UIRectangle? ContentBounds
    {
        get
        {
            var c = Content;
            if (c == null) return null;
            UIRectangle? r = null;
            foreach (var w in c.SceneObject.GetComponentsInChildren<UIWidget>())
            {
                if (!w.Enabled || !w.SceneObject.ActiveInHierarchy) continue;
                var wr = w.RectIn(Transform);
                r = r == null ? wr : r.Value.Union(wr);
            }
            return r;
        }
    }

    public UIRectangle ViewRect => Panel?.LocalRect ?? new UIRectangle(0, 0, 0, 0);

    private float UiPerPixel()
    {
        var root = SceneObject.GetComponentInParent<UIRoot>();
        var s = root?.PixelScale ?? 1f;
        var lossy = Transform.LossyScale;
        return 1f / (s * MathF.Max(1e-6f, MathF.Abs(lossy.X)));
    }

    private Vector2 Constrain(Vector2 d) => movement switch
    {
        UIScrollMovement.Vertical => new Vector2(0, d.Y),
        UIScrollMovement.Horizontal => new Vector2(d.X, 0),
        _ => d,
    };

    internal void BeginDrag(Vector2 screen)
    {
        if (!IsActiveAndEnabled) return;
        _pressing = true;
        _dragging = false;
        _start = _last = screen;
        _velocity = Vector2.Zero;
        _moving = true;
    }

    internal void Drag(Vector2 screen)
    {
        if (!_pressing) return;
        var dScreen = screen - _last;
        _last = screen;
        if (!_dragging)
        {
            var threshold = UIEventSystem.Current?.DragThreshold ?? 10f;
            if (Constrain(screen - _start).Length() < threshold) return;
            if (disableDragIfFits && Fits()) return;
            _dragging = true;
        }
        var d = Constrain(dScreen * UiPerPixel());
        if (restrictWithinPanel && Overshoot() is var o && o != Vector2.Zero)
        {
            // Dragging further out moves less.
            if (o.X != 0 && MathF.Sign(d.X) == -MathF.Sign(o.X)) d.X *= overshootDrag;
            if (o.Y != 0 && MathF.Sign(d.Y) == -MathF.Sign(o.Y)) d.Y *= overshootDrag;
        }
        MoveContent(d);
        var dt = MathF.Max(Time.UnscaledDeltaTime, 1e-3f);
        _velocity = Vector2.Lerp(_velocity, d / dt, 0.5f);
    }

    internal void EndDrag()
    {
        _pressing = false;
        if (!_dragging) _velocity = Vector2.Zero;
        _dragging = false;
    }

    /// <summary>A wheel step: moves the content at once, then springs it back in range.</summary>
    public void Scroll(float steps)
    {
        if (!IsActiveAndEnabled || steps == 0) return;
        var d = movement == UIScrollMovement.Horizontal ? new Vector2(steps * scrollWheelFactor, 0) : new Vector2(0, -steps * scrollWheelFactor);
        MoveContent(d);
        _moving = true;
    }

    /// <summary>Moves the content by code; it springs back in range afterwards like after a drag.</summary>
    public void MoveContent(Vector2 d)
    {
        var c = Content;
        if (c == null || d == Vector2.Zero) return;
        c.LocalPosition += new Vector3(d, 0);
        _moving = true;
    }

    private bool Fits()
    {
        var b = ContentBounds;
        if (b == null) return true;
        var v = ViewRect;
        return movement switch
        {
            UIScrollMovement.Vertical => b.Value.Height <= v.Height,
            UIScrollMovement.Horizontal => b.Value.Width <= v.Width,
            _ => b.Value.Height <= v.Height && b.Value.Width <= v.Width,
        };
    }

    /// <summary>How far the content must move to sit within the panel (zero when it does).</summary>
    public Vector2 Overshoot()
    {
        var bn = ContentBounds;
        if (bn == null) return Vector2.Zero;
        var b = bn.Value;
        var v = ViewRect;
        float dx = 0, dy = 0;
        if (movement != UIScrollMovement.Vertical)
        {
            if (b.Width <= v.Width) dx = v.X - b.X;
            else if (b.X > v.X) dx = v.X - b.X;
            else if (b.XMax < v.XMax) dx = v.XMax - b.XMax;
        }
        if (movement != UIScrollMovement.Horizontal)
        {
            if (b.Height <= v.Height) dy = v.YMax - b.YMax;
            else if (b.YMax < v.YMax) dy = v.YMax - b.YMax;
            else if (b.Y > v.Y) dy = v.Y - b.Y;
        }
        return new Vector2(dx, dy);
    }

    /// <summary>Brings the content within the panel at once.</summary>
    public void RestrictNow()
    {
        _velocity = Vector2.Zero;
        MoveContent(Overshoot());
    }

    protected internal override void Update()
    {
        if (_pressing || !_moving) return;
        var dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var wasMoving = _moving;
        var over = restrictWithinPanel ? Overshoot() : Vector2.Zero;
        if (_velocity != Vector2.Zero)
        {
            // Glide, braking hard once past an end.
            MoveContent(_velocity * dt);
            var decay = over != Vector2.Zero ? momentumDecay * 4f : momentumDecay;
            _velocity *= MathF.Exp(-decay * dt);
            if (_velocity.Length() < 5f) _velocity = Vector2.Zero;
            over = restrictWithinPanel ? Overshoot() : Vector2.Zero;
        }
        if (over != Vector2.Zero && _velocity.Length() < 200f)
        {
            var k = 1f - MathF.Exp(-springStrength * dt);
            var step = over * k;
            if (over.Length() < 0.5f) step = over;
            MoveContent(step);
            over -= step;
        }
        _moving = _velocity != Vector2.Zero || over != Vector2.Zero;
        if (wasMoving && !_moving) Settled?.Invoke(this);
    }


    protected internal override void OnDisable()
    {
        _pressing = _dragging = false;
        _velocity = Vector2.Zero;
    }
}
