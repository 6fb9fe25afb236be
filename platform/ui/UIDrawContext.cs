using System.Numerics;
using Quendrix.Platform.Rendering;
using Color = Quendrix.Platform.Math.Color;

namespace Quendrix.Platform.Ui;

/// <summary>
/// What a widget draws itself with: points in a widget's own space (UI pixels, y up) go through the widget's
/// transform into its root's space and then to window pixels (y down). The drawing backend turns the
/// primitives into draw calls.
/// </summary>
internal abstract class UIDrawContext
{
    private Matrix4x4 _toRoot;
    private UIRoot _root = null!;
    private Color _tint;
    private float _scale;
    private Vector2 _screen;

    /// <summary>The current widget's colour with its drawn alpha.</summary>
    public Color Tint => _tint;

    /// <summary>How many quads and triangles went out this frame (for benches and checks).</summary>
    public int Primitives { get; protected set; }

    public void BeginRoot(UIRoot root)
    {
        _root = root;
        _scale = root.PixelScale;
        _screen = root.ScreenSize;
    }

    public void ResetCounters() => Primitives = 0;

    public void SetWidget(UIWidget w, float alpha)
    {
        _toRoot = w.Transform.LocalToWorldMatrix * _root.Transform.WorldToLocalMatrix;
        var c = w.Color;
        _tint = new Color(c.R, c.G, c.B, alpha);
    }

    /// <summary>A root-space point in window pixels, y down.</summary>
    public Vector2 RootToWindow(Vector2 p) => new(p.X * _scale + _screen.X * 0.5f, _screen.Y * 0.5f - p.Y * _scale);

    /// <summary>A point of the current widget's own space in window pixels.</summary>
    protected Vector2 ToWindow(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0), _toRoot);
        return RootToWindow(new Vector2(p.X, p.Y));
    }

    /// <summary>Window pixels per local unit along the widget's x axis.</summary>
    public float LocalPixelScale
    {
        get
        {
            var ax = Vector3.TransformNormal(Vector3.UnitX, _toRoot);
            return new Vector2(ax.X, ax.Y).Length() * _scale;
        }
    }

    /// <summary>A sprite quad: local min/max corners and the matching sprite coordinates (0..1, v up).</summary>
    public abstract void AddQuad(UISpriteDefinition s, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax);

    /// <summary>A whole texture (a picture or a camera's render texture) over the local rectangle, tinted.</summary>
    public abstract void AddTexture(Texture texture, Vector2 min, Vector2 max);

    /// <summary>A sprite triangle inside rectangle <paramref name="r"/>; sprite coordinates follow the position in it.</summary>
    public abstract void AddTriangle(UISpriteDefinition s, UIRectangle r, Vector2 a, Vector2 b, Vector2 c);

    /// <summary>A label's laid-out text with its shadow or outline.</summary>
    public abstract void AddText(UILabel label);
}
