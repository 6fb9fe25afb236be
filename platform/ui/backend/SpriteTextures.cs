using Raylib_cs;

namespace Quendrix.Platform.Ui.Backend;

/// <summary>GPU textures of sprites, made on first draw with mip-maps and trilinear filtering so they stay clean when scaled down.</summary>
internal static unsafe class SpriteTextures
{
    public static Texture2D Get(UISpriteDefinition s)
    {
        if (s.GpuTexture is Texture2D t && t.Id != 0) return t;
        t = Upload(s.Pixels.Rgba, s.Pixels.W, s.Pixels.H, mipmaps: true);
        s.GpuTexture = t;
        return t;
    }

    public static Texture2D Upload(byte[] rgba, int w, int h, bool mipmaps)
    {
        var mem = (byte*)Raylib.MemAlloc((uint)rgba.Length);
        fixed (byte* src = rgba) Buffer.MemoryCopy(src, mem, rgba.Length, rgba.Length);
        var img = new Image { Data = mem, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        // OpenGL 3.3 makes mip-maps of any size.
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(&tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }
}
