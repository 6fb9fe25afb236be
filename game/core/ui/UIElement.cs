using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Core.Ui;

/// <summary>
/// The base of every screen view and of most pieces inside one. It sits on an object that also
/// carries one widget of the widget kit and gives uniform access to it: anchoring to another object,
/// position, angle, scale, size, alpha and visibility. Angles are degrees; positions and sizes are
/// UI pixels, local to the parent. Views that override <see cref="Awake"/> call this one first.
/// </summary>
public class UIElement : Behaviour
{
    private UIWidget? _widget;
    private Transform? _t;
    private bool _active;
    private bool _isInited;

    public UIElement()
    {
        _active = true;
    }

    protected override void Awake() => Fill();

    private void Fill()
    {
        _t = Transform;
        _widget = GetComponent<UIWidget>();
    }

    /// <summary>Fills the cache once, so <see cref="Widget"/> works on a view that has not woken yet.</summary>
    public void Init()
    {
        if (_isInited) return;
        _isInited = true;
        Fill();
    }

    /// <summary>The widget on this object (the cache is filled first).</summary>
    public UIWidget? Widget
    {
        get
        {
            Init();
            return _widget;
        }
    }

    /// <summary>
    /// A node's position in this view's space: its local position plus those of its ancestors up to
    /// and including this view (rotation and scale left out). Screens hand such points to the flying
    /// coins, whose layer shares the view's origin.
    /// </summary>
    public Vector3 GetPositionOf(Transform? aNode)
    {
        var sum = Vector3.Zero;
        for (var t = aNode; t != null; t = t.Parent)
        {
            sum += t.LocalPosition;
            if (t == Transform) break;
        }
        return sum;
    }

    /// <summary>The z angle of the local rotation, 0 to 360; setting it keeps the x and y angles.</summary>
    public virtual float Angle
    {
        get => Transform.LocalEulerAngles.Z;
        set
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(e.X, e.Y, value);
        }
    }

    /// <summary>The x component of the local scale; setting it scales all three axes alike.</summary>
    public virtual float Scale
    {
        get => Transform.LocalScale.X;
        set => Transform.LocalScale = new Vector3(value, value, value);
    }

    /// <summary>The local position; setting it changes x and y only.</summary>
    public virtual Vector3 Position
    {
        get => Transform.LocalPosition;
        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    public virtual float X
    {
        get => Transform.LocalPosition.X;
        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value, p.Y, p.Z);
        }
    }

    public virtual float Y
    {
        get => Transform.LocalPosition.Y;
        set
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, value, p.Z);
        }
    }

    public virtual int Width
    {
        get => _widget!.Width;
        set => _widget!.Width = value;
    }

    public virtual int Height
    {
        get => _widget!.Height;
        set => _widget!.Height = value;
    }

    public virtual float Alpha
    {
        get => _widget!.Alpha;
        set => _widget!.Alpha = value;
    }

    /// <summary>The visibility last set here (not read back from the object); setting it (de)activates the object.</summary>
    public virtual bool Active
    {
        get => _active;
        set
        {
            _active = value;
            SceneObject.SetActive(value);
        }
    }

    /// <summary>
    /// Stretches the widget over <paramref name="aObject"/> with fixed margins in pixels (rounded, halves
    /// to even): the left and bottom edges on the target's left and bottom, the right and top edges on
    /// its right and top, each moved by its offset (growing right and up).
    /// </summary>
    public void SetAnchor(SceneObject aObject, float aLeft, float aTop, float aRight, float aBottom) =>
        _widget!.SetAnchor(aObject.Transform, aLeft, aBottom, aRight, aTop);

    /// <summary>
    /// Anchors a box of the widget's current size centred on <paramref name="aPosition"/>; the four
    /// floats are the relative positions of the edges on the target (0 its left or bottom, 1 its right or top).
    /// </summary>
    public void SetAnchor(SceneObject aObject, Vector2 aPosition, float aLeft, float aTop, float aRight, float aBottom)
    {
        var w = _widget!;
        var target = aObject.Transform;
        float hw = w.Width / 2f, hh = w.Height / 2f;
        w.leftAnchor.Set(target, aLeft, RoundEven(aPosition.X - hw));
        w.bottomAnchor.Set(target, aBottom, RoundEven(aPosition.Y - hh));
        w.rightAnchor.Set(target, aRight, RoundEven(aPosition.X + hw));
        w.topAnchor.Set(target, aTop, RoundEven(aPosition.Y + hh));
        w.UpdateAnchors();
    }

    private static int RoundEven(float aValue) => (int)MathF.Round(aValue, MidpointRounding.ToEven);
}
