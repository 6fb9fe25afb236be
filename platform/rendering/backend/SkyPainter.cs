/*
 * Paints the sky as horizontal bands that span the viewport in clip coordinates. Draw swaps in
 * identity matrices, asks ColorAt for the colour at each band edge, lets Band queue the quads, and
 * then puts the saved matrices back. The batch is flushed before and after, because queued
 * vertices are drawn with whatever matrices are set at the flush.
 */
using System.Numerics;
using Quendrix.Platform.Math;
using Raylib_cs;
using Color = Quendrix.Platform.Math.Color;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>
/// Fills a camera's viewport with the sky: the horizon colour at and below the horizon, blending
/// to the sky colour higher up, by the elevation of each row's view ray.
/// </summary>
internal static class SkyPainter
{
    private const int Bands = 24;

    public static void Draw(Camera cam)
    {
        var (top, horizon) = RenderSettings.EffectiveSky();
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Without the depth test GL writes no depth either, so the sky cannot hide geometry drawn
        // after it.
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        // Equal colours need no gradient, so one quad covers the whole height.
        if (top == horizon)
        {
            Band(-1f, 1f, top, top);
        }
        else
        {
            var below = ColorAt(cam, 0f, top, horizon);
            for (var i = 0; i < Bands; i++)
            {
                // Viewport height runs from 0 to 1 and clip height from -1 to 1: band 0 covers -1
                // to about -0.917. Each upper colour is reused as the next lower one, so the bands
                // meet without a seam.
                var v1 = (i + 1) / (float)Bands;
                var above = ColorAt(cam, v1, top, horizon);
                Band(-1f + 2f * i / Bands, -1f + 2f * v1, below, above);
                below = above;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    private static Color ColorAt(Camera cam, float viewportY, Color top, Color horizon)
    {
        var dir = cam.ViewportPointToRay(new Vector3(0.5f, viewportY, 0f)).Direction;
        var elevation = MathF.Asin(System.Math.Clamp(dir.Y, -1f, 1f));
        // The blend reaches the full sky colour at 60 degrees and clamps to the horizon colour
        // below 0. Smoothstep eases both ends: 15 degrees gives 0.25, then 0.0625 * 2.5 = 0.156.
        var t = QMath.Clamp01(elevation / (MathF.PI / 3f));
        t = t * t * (3f - 2f * t);
        return Color.LerpUnclamped(horizon, top, t);
    }

    private static void Band(float y0, float y1, Color bottom, Color top)
    {
        Color32 b = bottom, t = top;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(b.R, b.G, b.B, 255);
        Rlgl.Vertex3f(-1f, y0, 0f);
        Rlgl.Vertex3f(1f, y0, 0f);
        Rlgl.Color4ub(t.R, t.G, t.B, 255);
        Rlgl.Vertex3f(1f, y1, 0f);
        Rlgl.Vertex3f(-1f, y1, 0f);
        Rlgl.End();
    }
}
