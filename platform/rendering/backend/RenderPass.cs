/*
 * Sets the GL state that one material needs before its draw and undoes part of it afterwards.
 * ApplyMaterial and EndMaterial must be called as a pair with the same, unchanged material,
 * because each decides from its TwoSided and ZWrite flags. EndMaterial restores only culling and
 * depth writes; the shader values and bound texture stay as they were set.
 */
using System.Numerics;
using Raylib_cs;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>The per-material GL state: colour, lighting, texture, culling and depth writes.</summary>
internal static class RenderPass
{
    public static void ApplyMaterial(LitShader shader, TextureStore textures, Material m)
    {
        var c = m.Color;
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        shader.SetMaterial(new Vector4(c.R, c.G, c.B, c.A), m.IsLit, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textures.Get(m.MainTexture));
        if (m.TwoSided) Rlgl.DisableBackfaceCulling();
        if (!m.ZWrite) Rlgl.DisableDepthMask();
    }

    public static void EndMaterial(Material m)
    {
        if (m.TwoSided) Rlgl.EnableBackfaceCulling();
        if (!m.ZWrite) Rlgl.EnableDepthMask();
    }
}
