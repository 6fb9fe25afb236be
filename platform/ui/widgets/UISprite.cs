using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// A picture from a sprite set, tinted by the widget colour: stretched, nine-sliced by the sprite's
/// borders, or filled (horizontal, vertical or radial) by <see cref="FillAmount"/>.
/// </summary>
public class UISprite : UIWidget, Tweens.IHasFillAmount
{
    [Serialized] private string? atlas;
    [Serialized] private string? spriteName;
    [Serialized] private UISpriteType spriteType = UISpriteType.Simple;
    [Serialized] private UIFillDirection fillDirection = UIFillDirection.Horizontal;
    [Serialized] private float fillAmount = 1f;
    [Serialized] private bool invert;
    /// <summary>Draw the middle of a sliced sprite (off: a frame only).</summary>
    public bool fillCenter = true;

    /// <summary>The sprite set (null: the default set).</summary>
    public string? Atlas
    {
        get => atlas;
        set => atlas = value;
    }

    public string? SpriteName
    {
        get => spriteName;
        set => spriteName = value;
    }

    public UISpriteType Type
    {
        get => spriteType;
        set => spriteType = value;
    }

    public UIFillDirection FillDirection
    {
        get => fillDirection;
        set => fillDirection = value;
    }

    /// <summary>0..1: the part of a filled sprite that shows.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : QMath.Clamp01(value);
    }

    public bool Invert
    {
        get => invert;
        set => invert = value;
    }

    /// <summary>The sprite drawn, or null when the name is unset or unknown.</summary>
    public UISpriteDefinition? Sprite => UISpriteSets.Find(atlas, spriteName, this);

    /// <summary>Sizes the widget to the sprite's own size.</summary>
    public void MakePixelPerfect()
    {
        var s = Sprite;
        if (s != null) SetSizeRaw(s.Width, s.Height);
    }

    protected internal override bool Draws => !string.IsNullOrEmpty(spriteName);

    internal override void Fill(UIDrawContext ctx)
    {
        var s = Sprite;
        if (s == null) return;
        var r = LocalRect;
        switch (spriteType)
        {
            case UISpriteType.Sliced when s.HasBorder:
                FillSliced(ctx, s, r);
                break;
            case UISpriteType.Filled:
                FillFilled(ctx, s, r);
                break;
            default:
                ctx.AddQuad(s, new Vector2(r.X, r.Y), new Vector2(r.XMax, r.YMax), Vector2.Zero, Vector2.One);
                break;
        }
    }

    private void FillSliced(UIDrawContext ctx, UISpriteDefinition s, UIRectangle r)
    {
        var b = s.Border; // left, bottom, right, top in sprite pixels = UI pixels
        // Shrink the borders evenly when the widget is smaller than they are.
        var kx = b.X + b.Z > r.Width ? r.Width / (b.X + b.Z) : 1f;
        var ky = b.Y + b.W > r.Height ? r.Height / (b.Y + b.W) : 1f;
        float[] xs = { r.X, r.X + b.X * kx, r.XMax - b.Z * kx, r.XMax };
        float[] ys = { r.Y, r.Y + b.Y * ky, r.YMax - b.W * ky, r.YMax };
        float[] us = { 0f, b.X / s.Width, 1f - b.Z / s.Width, 1f };
        float[] vs = { 0f, b.Y / s.Height, 1f - b.W / s.Height, 1f };
        for (var iy = 0; iy < 3; iy++)
        for (var ix = 0; ix < 3; ix++)
        {
            if (ix == 1 && iy == 1 && !fillCenter) continue;
            if (xs[ix + 1] - xs[ix] <= 0f || ys[iy + 1] - ys[iy] <= 0f) continue;
            ctx.AddQuad(s, new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]),
                new Vector2(us[ix], vs[iy]), new Vector2(us[ix + 1], vs[iy + 1]));
        }
    }

    private void FillFilled(UIDrawContext ctx, UISpriteDefinition s, UIRectangle r)
    {
        var f = fillAmount;
        if (f <= 0f) return;
        switch (fillDirection)
        {
            case UIFillDirection.Horizontal:
            {
                var x0 = invert ? r.XMax - r.Width * f : r.X;
                var x1 = invert ? r.XMax : r.X + r.Width * f;
                var u0 = invert ? 1f - f : 0f;
                var u1 = invert ? 1f : f;
                ctx.AddQuad(s, new Vector2(x0, r.Y), new Vector2(x1, r.YMax), new Vector2(u0, 0), new Vector2(u1, 1));
                break;
            }
            case UIFillDirection.Vertical:
            {
                var y0 = invert ? r.YMax - r.Height * f : r.Y;
                var y1 = invert ? r.YMax : r.Y + r.Height * f;
                var v0 = invert ? 1f - f : 0f;
                var v1 = invert ? 1f : f;
                ctx.AddQuad(s, new Vector2(r.X, y0), new Vector2(r.XMax, y1), new Vector2(0, v0), new Vector2(1, v1));
                break;
            }
            default:
            {
                var poly = RadialPolygon(r, f, invert);
                var c = r.Center;
                for (var i = 0; i + 1 < poly.Count; i++)
                    ctx.AddTriangle(s, r, c, poly[i], poly[i + 1]);
                break;
            }
        }
    }

    /// <summary>
    /// The points of the rectangle's edge swept from twelve o'clock (clockwise, or counter-clockwise
    /// when inverted) through the fill amount of a full turn, as a fan around the centre.
    /// </summary>
    internal static List<Vector2> RadialPolygon(UIRectangle r, float fill, bool counterClockwise)
    {
        var c = r.Center;
        var hw = r.Width * 0.5f;
        var hh = r.Height * 0.5f;
        var pts = new List<Vector2>();
        Vector2 EdgePoint(float angle) // angle in radians, 0 = up, growing clockwise
        {
            var dx = MathF.Sin(angle);
            var dy = MathF.Cos(angle);
            var tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
            var ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
            var t = MathF.Min(tx, ty);
            return new Vector2(c.X + dx * t * (counterClockwise ? -1 : 1), c.Y + dy * t);
        }
        var end = fill * MathF.PI * 2f;
        pts.Add(EdgePoint(0f));
        // Corners lie at these angles (clockwise from up).
        var cornerAngles = new[] { MathF.Atan2(hw, hh), MathF.PI - MathF.Atan2(hw, hh), MathF.PI + MathF.Atan2(hw, hh), 2 * MathF.PI - MathF.Atan2(hw, hh) };
        foreach (var a in cornerAngles)
            if (a < end) pts.Add(EdgePoint(a));
        pts.Add(EdgePoint(end));
        return pts;
    }
}
