/*
 * Turns a recipe's layers into straight-alpha RGBA bytes, top row first. For each layer Rasterize
 * gets the corner list once, then asks Distance for every pixel and converts the result to
 * coverage. That coverage masks, erases, or blends a colour from Paint through Over into a
 * premultiplied float buffer. ToBytes finally divides the alpha out, spreads colour into empty
 * pixels and rounds. Geometry stays in recipe pixels with y up, and no state is kept between
 * calls.
 */
using System.Numerics;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Ui;

/// <summary>
/// Draws a <see cref="SpriteRecipe"/> into RGBA pixels: each layer is a signed distance field, so
/// edges are anti-aliased at the output resolution; layers are composited in order. Colour is bled
/// into fully transparent pixels so filtered and mip-mapped edges keep their colour.
/// </summary>
public static class SpriteRasterizer
{
    /// <summary>
    /// Reads only the size, Scale and Layers of the recipe, so copying and tinting are not applied
    /// here. A 64 x 64 recipe at scale 2 gives 128 x 128 pixels and 65536 bytes.
    /// </summary>
    public static (byte[] Rgba, int W, int H) Rasterize(SpriteRecipe recipe)
    {
        var s = System.Math.Max(1, recipe.Scale);
        int w = System.Math.Max(1, recipe.Width * s), h = System.Math.Max(1, recipe.Height * s);
        var buf = new Vector4[w * h]; // premultiplied
        var px = 1f / s;
        foreach (var layer in recipe.Layers)
        {
            // Width of the soft border in recipe pixels, never less than one output pixel (0.5 at
            // scale 2). This also keeps the divisions below away from zero.
            var edge = MathF.Max(layer.Softness, px);
            var poly = PolygonOf(layer);
            for (var row = 0; row < h; row++)
            {
                // Samples pixel centres and flips the axis, since rows run down and recipe y runs
                // up. With height 64 and scale 2, row 0 is at y 63.75 and row 127 at 0.25.
                var y = recipe.Height - (row + 0.5f) * px;
                for (var col = 0; col < w; col++)
                {
                    var p = new Vector2((col + 0.5f) * px, y);
                    var d = Distance(layer, poly, p);
                    if (layer.Mask)
                    {
                        // Must run before the distance shortcut below, because pixels far outside
                        // the shape are the ones a mask has to clear. Opacity plays no part in it.
                        buf[row * w + col] *= QMath.Clamp01(0.5f - d / edge);
                        continue;
                    }
                    if (d > edge) continue;
                    // Coverage is one half on the contour itself. With an edge of 0.5 it reaches 1
                    // at distance -0.25 and 0 at 0.25.
                    var cov = QMath.Clamp01(0.5f - d / edge) * layer.Opacity;
                    if (cov <= 0f) continue;
                    ref var dst = ref buf[row * w + col];
                    if (layer.Erase)
                    {
                        // Scales all four channels together, which keeps the pixel validly
                        // premultiplied. The layer's paint is not used.
                        dst *= 1f - cov;
                        continue;
                    }
                    var c = Paint(layer, p);
                    Over(ref dst, c, cov * c.A);
                    if (layer.OutlineWidth > 0f)
                    {
                        // The outline lies inside the contour: the shape's coverage minus that of
                        // the shape shrunk by the outline width. With width 2 and edge 0.5,
                        // distance -1 gives a full band and -3 gives none.
                        var inner = QMath.Clamp01(0.5f - (d + layer.OutlineWidth) / edge);
                        var band = MathF.Max(0f, cov - inner * layer.Opacity);
                        Over(ref dst, layer.OutlineColor, band * layer.OutlineColor.A);
                    }
                }
            }
        }
        return (ToBytes(buf, w, h), w, h);
    }

    /// <summary>
    /// Source-over blending: takes a straight colour, premultiplies it by a, and keeps the rest of
    /// the destination. Half coverage over an opaque pixel leaves alpha at 0.5 + 0.5 = 1.
    /// </summary>
    private static void Over(ref Vector4 dst, Color c, float a)
    {
        if (a <= 0f) return;
        var src = new Vector4(c.R * a, c.G * a, c.B * a, a);
        dst = src + dst * (1f - a);
    }

    /// <summary>
    /// Radial wins over Gradient, which wins over Fill. An array with fewer than two colours falls
    /// through to the next choice, and colours after the second are ignored.
    /// </summary>
    private static Color Paint(SpriteLayer l, Vector2 p)
    {
        if (l.Radial is { Length: >= 2 } radial)
        {
            var (c, r) = CentreAndRadius(l);
            return Color.Lerp(radial[0], radial[1], Vector2.Distance(p, c) / MathF.Max(r, 1e-3f));
        }
        if (l.Gradient is { Length: >= 2 } g)
        {
            var (min, max) = Extent(l);
            var a = l.GradientAngle * QMath.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Project the shape's box onto the direction to find where the gradient starts and ends.
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (var corner in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
            {
                var t = Vector2.Dot(corner, dir);
                lo = MathF.Min(lo, t);
                hi = MathF.Max(hi, t);
            }
            // Runs from 0 to 1 across the box. At the default 270 degrees the direction points
            // down, so for y from 0 to 10 the top gives 0 and the first colour, the bottom 1 and
            // the second.
            var u = (Vector2.Dot(p, dir) - lo) / MathF.Max(hi - lo, 1e-3f);
            return Color.Lerp(g[0], g[1], u);
        }
        return l.Fill;
    }

    private static (Vector2 C, float R) CentreAndRadius(SpriteLayer l)
    {
        switch (l.Shape)
        {
            case "circle": case "ring": case "arc": return (l.Center, l.Radius + l.Width * 0.5f);
            case "star": return (l.Center, l.Outer);
            case "regular": return (l.Center, l.Radius);
            case "ellipse": return (l.Center, MathF.Max(l.Radii.X, l.Radii.Y));
        }
        var (min, max) = Extent(l);
        // Half the diagonal, so the second colour is reached at the box corners: a 6 x 8 rectangle
        // gives radius 5.
        return ((min + max) * 0.5f, Vector2.Distance(min, max) * 0.5f);
    }

    private static (Vector2 Min, Vector2 Max) Extent(SpriteLayer l)
    {
        switch (l.Shape)
        {
            case "rect": case "roundrect":
                return (new Vector2(l.Rect.X, l.Rect.Y), new Vector2(l.Rect.X + l.Rect.Z, l.Rect.Y + l.Rect.W));
            case "circle": case "ring": case "arc":
            {
                var r = l.Radius + l.Width * 0.5f;
                return (l.Center - new Vector2(r), l.Center + new Vector2(r));
            }
            case "ellipse": return (l.Center - l.Radii, l.Center + l.Radii);
            case "line":
            {
                var r = new Vector2(l.Width * 0.5f);
                return (Vector2.Min(l.From, l.To) - r, Vector2.Max(l.From, l.To) + r);
            }
        }
        var pts = PolygonOf(l) ?? new List<Vector2> { Vector2.Zero };
        var min = pts[0];
        var max = pts[0];
        foreach (var q in pts) { min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
        return (min, max);
    }

    /// <summary>
    /// Returns corners for the shapes measured as polygons and null for those with their own
    /// formula. A "polygon" layer hands out its own list, so callers must not change it.
    /// </summary>
    private static List<Vector2>? PolygonOf(SpriteLayer l)
    {
        switch (l.Shape)
        {
            case "polygon": return l.Points;
            case "star":
            {
                var pts = new List<Vector2>();
                var n = System.Math.Max(2, l.Count);
                for (var i = 0; i < n * 2; i++)
                {
                    // Starts at the top and alternates outer and inner corners. Five points give
                    // ten corners, 36 degrees apart.
                    var a = (90f + l.Rotation + i * 180f / n) * QMath.Deg2Rad;
                    var r = i % 2 == 0 ? l.Outer : l.Inner;
                    pts.Add(l.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
                }
                return pts;
            }
            case "regular":
            {
                var pts = new List<Vector2>();
                var n = System.Math.Max(3, l.Sides);
                for (var i = 0; i < n; i++)
                {
                    var a = (90f + l.Rotation + i * 360f / n) * QMath.Deg2Rad;
                    pts.Add(l.Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * l.Radius);
                }
                return pts;
            }
        }
        return null;
    }

    /// <summary>Signed distance from a point to the layer's shape (negative inside), in recipe pixels.</summary>
    public static float Distance(SpriteLayer l, List<Vector2>? poly, Vector2 p)
    {
        switch (l.Shape)
        {
            case "rect": return RoundBox(p, l.Rect, 0f);
            case "roundrect": return RoundBox(p, l.Rect, l.Radius);
            case "circle": return Vector2.Distance(p, l.Center) - l.Radius;
            case "ellipse":
            {
                var r = new Vector2(MathF.Max(l.Radii.X, 1e-3f), MathF.Max(l.Radii.Y, 1e-3f));
                var q = (p - l.Center) / r;
                // Measures in a space where the ellipse is a unit circle, then scales back by the
                // smaller radius. The contour is exact but distances elsewhere are approximate:
                // with radii 10 and 5, a point 2 beyond the long end gives 1.
                return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
            }
            case "ring":
                return MathF.Abs(Vector2.Distance(p, l.Center) - l.Radius) - l.Width * 0.5f;
            case "arc": return Arc(l, p);
            case "line": return Segment(p, l.From, l.To) - l.Width * 0.5f;
            default:
                // Too few corners count as infinitely far away, so the layer paints nothing, and
                // as a mask it clears everything.
                return poly is { Count: >= 3 } ? Polygon(p, poly) : 1e9f;
        }
    }

    private static float RoundBox(Vector2 p, Vector4 rect, float radius)
    {
        var half = new Vector2(rect.Z, rect.W) * 0.5f;
        var c = new Vector2(rect.X, rect.Y) + half;
        // Limits the corner radius to half the shorter side, so a 10 x 4 box with radius 5 uses 2
        // and becomes a capsule.
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping to the ends gives lines round caps. The tiny floor handles equal end points,
        // where t is 0 and the result is the distance to that point.
        var t = QMath.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f));
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Arc(SpriteLayer l, Vector2 p)
    {
        var v = p - l.Center;
        var ang = QMath.NormalizeAngle(MathF.Atan2(v.Y, v.X) * QMath.Rad2Deg);
        var start = QMath.NormalizeAngle(l.StartAngle);
        var span = l.EndAngle - l.StartAngle;
        if (span >= 360f) return MathF.Abs(v.Length() - l.Radius) - l.Width * 0.5f;
        // Measuring from the start lets a sweep cross zero, provided NormalizeAngle yields 0 to
        // 360: from 350 to 380, a point at 10 degrees is 20 into a span of 30.
        var rel = QMath.NormalizeAngle(ang - start);
        if (rel <= span) return MathF.Abs(v.Length() - l.Radius) - l.Width * 0.5f;
        // Outside the sweep: distance to the nearer round end.
        Vector2 End(float deg) => l.Center + new Vector2(MathF.Cos(deg * QMath.Deg2Rad), MathF.Sin(deg * QMath.Deg2Rad)) * l.Radius;
        return MathF.Min(Vector2.Distance(p, End(l.StartAngle)), Vector2.Distance(p, End(l.EndAngle))) - l.Width * 0.5f;
    }

    /// <summary>
    /// Keeps the smallest squared distance to any edge and takes one root at the end. Starting j at
    /// the last corner includes the closing edge.
    /// </summary>
    private static float Polygon(Vector2 p, List<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        for (int i = 0, j = v.Count - 1; i < v.Count; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * QMath.Clamp01(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f));
            d = MathF.Min(d, b.LengthSquared());
            // Even-odd crossing test. The strict and non-strict comparison counts a shared corner
            // once, and edges with equal y fail it before the division.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    }

    private static byte[] ToBytes(Vector4[] buf, int w, int h)
    {
        var rgba = new byte[w * h * 4];
        var known = new bool[w * h];
        var col = new Vector3[w * h];
        for (var i = 0; i < buf.Length; i++)
        {
            var a = buf[i].W;
            if (a > 1e-4f)
            {
                // Divides the alpha out to get straight colour; nearly transparent pixels are left
                // for the bleed to fill.
                col[i] = new Vector3(buf[i].X, buf[i].Y, buf[i].Z) / a;
                known[i] = true;
            }
        }
        // Bleed colour outwards a few pixels into transparent areas.
        for (var pass = 0; pass < 6; pass++)
        {
            // New pixels are marked in a copy, so each pass grows the colour by exactly one pixel
            // and does not depend on scan order.
            var next = (bool[])known.Clone();
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = y * w + x;
                if (known[i]) continue;
                var sum = Vector3.Zero;
                var n = 0;
                if (x > 0 && known[i - 1]) { sum += col[i - 1]; n++; }
                if (x < w - 1 && known[i + 1]) { sum += col[i + 1]; n++; }
                if (y > 0 && known[i - w]) { sum += col[i - w]; n++; }
                if (y < h - 1 && known[i + w]) { sum += col[i + w]; n++; }
                if (n == 0) continue;
                col[i] = sum / n;
                next[i] = true;
            }
            known = next;
        }
        for (var i = 0; i < buf.Length; i++)
        {
            var c = Vector3.Clamp(col[i], Vector3.Zero, Vector3.One);
            rgba[i * 4] = (byte)MathF.Round(c.X * 255f);
            rgba[i * 4 + 1] = (byte)MathF.Round(c.Y * 255f);
            rgba[i * 4 + 2] = (byte)MathF.Round(c.Z * 255f);
            // Alpha comes from the untouched buffer, so bled pixels gain colour but stay
            // transparent.
            rgba[i * 4 + 3] = (byte)MathF.Round(QMath.Clamp01(buf[i].W) * 255f);
        }
        return rgba;
    }
}
