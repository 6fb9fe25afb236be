/*
 * Maps engine textures to GL objects through an Entry kept in each texture's BackendData. Get
 * picks the path: Upload for pixel textures, Target for render textures, and the default texture
 * otherwise. Both paths add the texture to _live and hook Free to its GpuRelease, so a texture can
 * release its own copy, while ReleaseAll frees whatever is left. These calls need a current GL
 * context, so ReleaseAll has to run before the context closes.
 */
using Quendrix.Platform.Math;
using Raylib_cs;
using Color = Quendrix.Platform.Math.Color;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>The GPU copies of textures and render targets: made on first use, refreshed after Apply, freed on release.</summary>
internal sealed unsafe class TextureStore
{
    private const int MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803;
    private const int Nearest = 0x2600, Linear = 0x2601, Repeat = 0x2901, ClampToEdge = 0x812F;

    /// <summary>
    /// Compares by reference, so each texture object is tracked by itself.
    /// </summary>
    private readonly HashSet<Texture> _live = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry
    {
        /// <summary>
        /// Names the store that made the entry; an entry from another store is not used or freed
        /// here.
        /// </summary>
        public required TextureStore Store;
        public uint Id;
        public int Version;
        public RenderTexture2D Target;
        public bool IsTarget;
    }

    public int LiveCount => _live.Count;

    /// <summary>The GL texture to sample for <paramref name="texture"/>; Raylib's white texel when there is none.</summary>
    public uint Get(Texture? texture)
    {
        switch (texture)
        {
            // Destroyed textures are caught first, or they would be given a new GPU copy.
            case null or { IsDestroyed: true }:
                return Rlgl.GetTextureIdDefault();
            case RenderTexture rt:
                return Target(rt).Texture.Id;
            case Texture2D t:
                return Upload(t);
            default:
                return Rlgl.GetTextureIdDefault();
        }
    }

    private uint Upload(Texture2D t)
    {
        // Free sets Id to 0, so a released pixel texture fails this test and is uploaded again.
        if (t.BackendData is Entry e && e.Store == this && e.Id != 0)
        {
            // A changed version means the pixels differ from the GPU copy; they are rewritten in
            // place and the id stays the same.
            if (e.Version != t.Version)
            {
                fixed (Color32* p = t.RawPixels)
                    Rlgl.UpdateTexture(e.Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, p);
                e.Version = t.Version;
            }
            return e.Id;
        }
        uint id;
        // Texel rows start at the bottom, as OpenGL expects them.
        fixed (Color32* p = t.RawPixels)
            id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        // No entry is stored on failure, so the next Get tries the upload again.
        if (id == 0) return Rlgl.GetTextureIdDefault();
        Sampling(id, t);
        var entry = new Entry { Store = this, Id = id, Version = t.Version };
        t.BackendData = entry;
        t.GpuRelease = Free;
        _live.Add(t);
        return id;
    }

    /// <summary>The render target of a render texture, made on first use.</summary>
    public RenderTexture2D Target(RenderTexture rt)
    {
        if (rt.BackendData is Entry { IsTarget: true } e && e.Store == this) return e.Target;
        var target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
        Sampling(target.Texture.Id, rt);
        rt.BackendData = new Entry { Store = this, Id = target.Texture.Id, Target = target, IsTarget = true };
        rt.GpuRelease = Free;
        _live.Add(rt);
        return target;
    }

    private static void Sampling(uint id, Texture t)
    {
        // Neither filter uses mipmaps, which matches the single level that Upload loads.
        var filter = t.FilterMode == FilterMode.Point ? Nearest : Linear;
        Rlgl.TextureParameters(id, MinFilter, filter);
        Rlgl.TextureParameters(id, MagFilter, filter);
        var wrap = t.WrapMode == TextureWrapMode.Clamp ? ClampToEdge : Repeat;
        Rlgl.TextureParameters(id, WrapS, wrap);
        Rlgl.TextureParameters(id, WrapT, wrap);
    }

    private void Free(Texture t)
    {
        // Removing first makes a second call do nothing, so a GL object is not deleted twice.
        if (!_live.Remove(t)) return;
        if (t.BackendData is not Entry e || e.Store != this) return;
        // Unloading the render texture also deletes its colour texture, so the Id must not be
        // unloaded separately.
        if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
        else if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        e.Id = 0;
    }

    public void ReleaseAll()
    {
        // Walks a copy because Free removes entries from the set.
        foreach (var t in _live.ToArray())
        {
            Free(t);
            // Unhooks the texture from this store, so a later release does not call back into it.
            t.GpuRelease = null;
            t.BackendData = null;
        }
    }
}
