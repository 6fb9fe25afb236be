/*
 * Draws sprites, textures, triangles and label text as textured quads in Raylib's batch. The base
 * class must have been given the root and then the widget first, because ToWindow, Tint and
 * LocalPixelScale depend on them. Sprites, textures and glyphs all end in AddTexturedQuad, while
 * triangles send their own vertices. Text first picks a raster size, fills one GlyphAtlas per font
 * face, and then places the glyphs in the widget's local units.
 */
using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering.Backend;
using Raylib_cs;
using Color = Quendrix.Platform.Math.Color;
using Texture = Quendrix.Platform.Rendering.Texture;
using Texture2D = Raylib_cs.Texture2D;

namespace Quendrix.Platform.Ui.Backend;

/// <summary>
/// Turns widget geometry into draw calls of Raylib's 2D batch, in window pixels (y down, the way Raylib draws).
/// Textures of the scene (pictures, cameras' render textures) come from the 3D renderer's store.
/// </summary>
internal sealed class RaylibUIDrawContext : UIDrawContext
{
    /// <summary>The 3D renderer whose GPU textures the texture widgets show; none: they draw nothing.</summary>
    public RenderModule? Scene { get; set; }

    /// <summary>
    /// Colour and texture coordinates must be set before the position, because Rlgl.Vertex2f stores
    /// the vertex with whatever values are current.
    /// </summary>
    private static void Vertex(Vector2 p, float u, float v, Color c)
    {
        Rlgl.Color4ub(B(c.R), B(c.G), B(c.B), B(c.A));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Clamps before the cast, as an overshooting ease can push a channel outside 0..1, which would
    /// not fit a byte.
    /// </summary>
    private static byte B(float v) => (byte)MathF.Round(QMath.Clamp01(v) * 255f);

    /// <summary>
    /// Sprite v runs up and texture v runs down, so the two swap roles: v from 0.25 to 1 becomes 0
    /// at the top and 0.75 at the bottom.
    /// </summary>
    public override void AddQuad(UISpriteDefinition s, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax) =>
        AddTexturedQuad(SpriteTextures.Get(s), min, max, new Vector2(uvMin.X, 1f - uvMax.Y), new Vector2(uvMax.X, 1f - uvMin.Y), Tint);

    public override void AddTexture(Texture texture, Vector2 min, Vector2 max)
    {
        var id = Scene?.Textures.Get(texture) ?? 0;
        if (id == 0) return;
        // The renderer's textures keep their first row at the bottom, as OpenGL does.
        AddTexturedQuad(new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1 },
            min, max, new Vector2(0, 1), new Vector2(1, 0), Tint);
    }

    /// <summary>A quad with texture coordinates in texture space (v down from the top row).</summary>
    private void AddTexturedQuad(Texture2D tex, Vector2 min, Vector2 max, Vector2 tTopLeft, Vector2 tBottomRight, Color tint)
    {
        // Each corner is transformed on its own, so a rotated or scaled widget keeps its shape.
        var tl = ToWindow(new Vector2(min.X, max.Y));
        var bl = ToWindow(min);
        var br = ToWindow(new Vector2(max.X, min.Y));
        var tr = ToWindow(max);
        // Flushes the batch if four more vertices would not fit; done before Begin so a quad is
        // never split.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Vertex(tl, tTopLeft.X, tTopLeft.Y, tint);
        Vertex(bl, tTopLeft.X, tBottomRight.Y, tint);
        Vertex(br, tBottomRight.X, tBottomRight.Y, tint);
        Vertex(tr, tBottomRight.X, tTopLeft.Y, tint);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Primitives++;
    }

    public override void AddTriangle(UISpriteDefinition s, UIRectangle r, Vector2 a, Vector2 b, Vector2 c)
    {
        var tex = SpriteTextures.Get(s);
        // Maps a local point to its share of r, flipping y: in a 100 by 50 rectangle at the
        // origin, (25, 50) gives (0.25, 0). r must have a non-zero width and height.
        Vector2 Uv(Vector2 p) => new((p.X - r.X) / r.Width, 1f - (p.Y - r.Y) / r.Height);
        // Raylib has no textured triangles outside quads: a quad with its last corner doubled.
        var pa = ToWindow(a);
        var pb = ToWindow(b);
        var pc = ToWindow(c);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        var ua = Uv(a);
        var ub = Uv(b);
        var uc = Uv(c);
        Vertex(pa, ua.X, ua.Y, Tint);
        Vertex(pb, ub.X, ub.Y, Tint);
        Vertex(pc, uc.X, uc.Y, Tint);
        Vertex(pc, uc.X, uc.Y, Tint);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Primitives++;
    }

    private static readonly int[] Buckets = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 128, 160, 200, 256 };

    public override void AddText(UILabel label)
    {
        var layout = label.Layout;
        if (layout == null || layout.Glyphs.Count == 0) return;
        var font = label.ResolvedFont;
        var size = layout.Size;
        var onScreen = size * LocalPixelScale;
        var bucket = Buckets[^1];
        // Takes the first size that covers the text, allowing half a pixel of enlargement: 20.4
        // uses 20, 20.6 uses 24. Anything larger than the last bucket is scaled up from it. Fixed
        // steps let nearby sizes share an atlas.
        foreach (var b in Buckets)
            if (b >= onScreen - 0.5f) { bucket = b; break; }

        var atlases = new GlyphAtlas[font.Faces.Count];
        for (var f = 0; f < font.Faces.Count; f++)
        {
            var face = font.Faces[f];
            var raster = System.Math.Max(4, (int)MathF.Round(font.UnitScale(f, bucket) * face.Height));
            atlases[f] = GlyphAtlas.For(face, raster);
        }
        for (var f = 0; f < atlases.Length; f++)
        {
            var face = f;
            // The question mark is always requested, since Glyphs draws it for characters that no
            // face has. Filling comes before drawing because new characters can replace the atlas
            // texture.
            atlases[f].Ensure(layout.Glyphs.Where(g => g.Face == face).Select(g => g.Codepoint).Append('?'));
        }

        var origin = label.TextOrigin;
        var baseTint = Tint;
        if (label.effect != UILabelEffect.None)
        {
            var ec = label.effectColor;
            // Multiplying the alphas makes the effect fade with the label: 0.5 on a label at 0.8
            // gives 0.4.
            var tint = new Color(ec.R, ec.G, ec.B, ec.A * baseTint.A);
            var d = label.effectDistance;
            // Local y runs up, so negating it makes a positive distance drop the shadow downwards.
            if (label.effect == UILabelEffect.Shadow) Glyphs(layout, font, atlases, origin + new Vector2(d.X, -d.Y), tint);
            else
            {
                // The outline is eight copies, 45 degrees apart, on an ellipse with radii d; with
                // d = (2, 2) the second copy is offset by about (1.41, 1.41).
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4f;
                    Glyphs(layout, font, atlases, origin + new Vector2(MathF.Cos(a) * d.X, MathF.Sin(a) * d.Y), tint);
                }
            }
        }
        // Drawn last so the text covers its shadow or outline.
        Glyphs(layout, font, atlases, origin, baseTint);
    }

    private void Glyphs(TextLayout layout, UIFont font, GlyphAtlas[] atlases, Vector2 origin, Color tint)
    {
        var size = layout.Size;
        foreach (var g in layout.Glyphs)
        {
            var face = g.Face < 0 ? 0 : g.Face;
            var cp = g.Face < 0 ? '?' : g.Codepoint;
            var atlas = atlases[face];
            // Characters up to code 32, such as spaces, are never put in the atlas and are skipped
            // here.
            if (!atlas.TryGet(cp, out var rec, out var offsetX, out var offsetY)) continue;
            if (rec.Width <= 0 || rec.Height <= 0) continue;
            // Uses the atlas's real scale, so bucket choice and rounding do not alter the text
            // size.
            var k = font.UnitScale(face, size) / atlas.Scale; // local units per raster pixel
            var baseline = origin.Y - g.Baseline;
            var x0 = origin.X + g.X + offsetX * k;
            // offsetY counts down from the line top: with an ascent of 30 and an offset of 10, the
            // glyph's top is 20 raster pixels above the baseline, or 10 units when k is 0.5.
            var top = baseline - (offsetY - atlas.AscentPixels) * k;
            var min = new Vector2(x0, top - rec.Height * k);
            var max = new Vector2(x0 + rec.Width * k, top);
            var tex = atlas.Texture;
            AddTexturedQuad(tex, min, max, new Vector2(rec.X / tex.Width, rec.Y / tex.Height),
                new Vector2((rec.X + rec.Width) / tex.Width, (rec.Y + rec.Height) / tex.Height), tint);
        }
    }
}
