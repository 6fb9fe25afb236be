/*
 * Turns line and trail points into camera-facing triangles, one band at a time. Draw filters the
 * renderers by layer, point count and frustum, sets blending, culling and depth state, then hands
 * the points to Strip. Strip offsets each point sideways to make two edges and joins them with
 * quads coloured by Fogged. Rlgl only queues vertices, so Draw flushes the batch around its state
 * changes.
 */
using System.Numerics;
using Quendrix.Platform.Math;
using Raylib_cs;
using Color = Quendrix.Platform.Math.Color;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>
/// Draws line and trail bands as camera-facing strips through Raylib's immediate mode (unlit, vertex
/// colours, alpha blended), fogged per point like the lit shader. The 3D matrices must be set.
/// </summary>
internal sealed class RibbonPainter
{
    /// <summary>
    /// Scratch list shared by the bands, refilled for each one, so its content is only valid until
    /// the next WorldPoints call.
    /// </summary>
    private readonly List<RibbonPoint> _points = new();

    public int Draw(IReadOnlyList<Renderer> ribbons, Vector3 eye, in Frustum frustum, int cullingMask, in SceneUniforms fog)
    {
        var drawn = 0;
        foreach (var r in ribbons)
        {
            if ((cullingMask & (1 << r.SceneObject.Layer)) == 0) continue;
            var n = r switch
            {
                LineRenderer l => l.WorldPoints(_points),
                TrailRenderer t => t.WorldPoints(_points),
                _ => 0,
            };
            // A strip needs two points to form a segment; unknown renderer types give 0 and drop
            // out here as well.
            if (n < 2 || !frustum.Intersects(r.Bounds)) continue;
            if (drawn == 0)
            {
                // Flushes what earlier code queued, which would otherwise be drawn with the state
                // set below. Waiting for the first visible band leaves GL untouched when there is
                // none.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.EnableColorBlend();
            }
            // Opaque bands hide what lies behind them, like any opaque surface; see-through ones do not.
            var opaque = true;
            foreach (var p in _points) if (p.Color.A < 0.999f) { opaque = false; break; }
            if (opaque) Rlgl.EnableDepthMask();
            else Rlgl.DisableDepthMask();
            Strip(_points, eye, fog);
            // Each band is flushed on its own, since the next one may switch the depth mask before
            // the queue is drawn.
            Rlgl.DrawRenderBatchActive();
            r.LastDrawnFrame = Timing.Time.FrameCount;
            drawn++;
        }
        if (drawn > 0)
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        return drawn;
    }

    private static void Strip(List<RibbonPoint> pts, Vector3 eye, in SceneUniforms fog)
    {
        var count = pts.Count;
        // Up to 256 points the edges stay on the stack, 3 KB per span at 12 bytes a vector; longer
        // bands use the heap.
        Span<Vector3> left = count <= 256 ? stackalloc Vector3[count] : new Vector3[count];
        Span<Vector3> right = count <= 256 ? stackalloc Vector3[count] : new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            var p = pts[i].Position;
            // The direction runs from the previous to the next point, clamped at the ends.
            // Neighbouring quads share the resulting edge points, so bends show no gaps.
            var prev = pts[System.Math.Max(0, i - 1)].Position;
            var next = pts[System.Math.Min(count - 1, i + 1)].Position;
            var along = next - prev;
            if (along.LengthSquared() < 1e-12f) along = Vector3.UnitX;
            var toEye = eye - p;
            var side = Vector3.Cross(along, toEye);
            // The cross product vanishes when the band points straight at the eye, so world up
            // takes the place of the view direction.
            if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(along, Vector3.UnitY);
            side = QMath.SafeNormalize(side) * (pts[i].Width * 0.5f);
            left[i] = p - side;
            right[i] = p + side;
        }
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var i = 0; i + 1 < count; i++)
        {
            // Makes room for both triangles of the segment; it has to run before Begin because it
            // may flush a full batch.
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            var a = Fogged(pts[i].Color, pts[i].Position, fog);
            var b = Fogged(pts[i + 1].Color, pts[i + 1].Position, fog);
            Vertex(left[i], a); Vertex(right[i], a); Vertex(right[i + 1], b);
            Vertex(left[i], a); Vertex(right[i + 1], b); Vertex(left[i + 1], b);
            Rlgl.End();
        }
    }

    private static void Vertex(Vector3 p, Color32 c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>The colour after fog at a world point (same formula as the lit shader).</summary>
    internal static Color32 Fogged(Color c, Vector3 p, in SceneUniforms u)
    {
        // The mode travels as a float, so adding 0.5 before the cast rounds it: 2 becomes 2.5 and
        // then 2.
        var mode = (int)(u.FogParams.W + 0.5f);
        if (mode == 0) return c;
        var dist = Vector3.Distance(u.ViewPosition, p);
        var visible = mode switch
        {
            1 => QMath.Clamp01((u.FogParams.Y - dist) / MathF.Max(u.FogParams.Y - u.FogParams.X, 1e-4f)),
            2 => MathF.Exp(-u.FogParams.Z * dist),
            _ => MathF.Exp(-(u.FogParams.Z * dist) * (u.FogParams.Z * dist)),
        };
        var f = u.FogColor;
        // Visibility 1 keeps the colour and 0 gives pure fog colour; alpha is left alone so that
        // fog does not change transparency.
        return new Color(f.X + (c.R - f.X) * visible, f.Y + (c.G - f.Y) * visible, f.Z + (c.B - f.Z) * visible, c.A);
    }
}
