/*
 * Moves images between disk and texel arrays whose first row is the bottom one, while Raylib's
 * images hold the top row first, so both directions copy the rows in reverse. Loading and saving
 * share no state; each frees its native memory in a finally block, even when a step throws. A file
 * that cannot be read or written is logged and answered with null or false, whereas a texel array
 * that is too short throws.
 */
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Math;
using Raylib_cs;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>Reading and writing image files (PNG and the other formats Raylib reads); works without a window.</summary>
internal static unsafe class ImageFiles
{
    /// <summary>The texels of an image file, bottom row first; null (logged) when it cannot be read.</summary>
    public static (int Width, int Height, Color32[] Pixels)? Load(string path)
    {
        if (!File.Exists(path)) { Log.Error($"Image file '{path}' does not exist."); return null; }
        RaylibSetup.QuietLog();
        var image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Log.Error($"Image file '{path}' could not be read.");
            return null;
        }
        try
        {
            // Brings whatever the file held to four bytes a texel; the Color32 cast and the row
            // offsets below rely on that size.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int w = image.Width, h = image.Height;
            var pixels = new Color32[w * h];
            var src = (Color32*)image.Data;
            // Row y comes from image row h - 1 - y: with h = 3, row 0 is read from row 2.
            for (var y = 0; y < h; y++)
                new ReadOnlySpan<Color32>(src + (long)(h - 1 - y) * w, w).CopyTo(pixels.AsSpan(y * w, w));
            return (w, h, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes texels (bottom row first) as a PNG file.</summary>
    public static bool SavePng(string path, int width, int height, Color32[] pixels)
    {
        if (pixels.Length < width * height) throw new ArgumentException("Too few texels.", nameof(pixels));
        try
        {
            // Only I/O and access failures become false here; an empty path makes GetFullPath
            // throw an ArgumentException, which reaches the caller.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write '{path}': {e.Message}");
            return false;
        }
        RaylibSetup.QuietLog();
        // The Image below only borrows this block, so the finally frees it directly instead of
        // unloading the image.
        var data = (Color32*)Raylib.MemAlloc((uint)(width * height * 4));
        try
        {
            for (var y = 0; y < height; y++)
                pixels.AsSpan(y * width, width).CopyTo(new Span<Color32>(data + (long)(height - 1 - y) * width, width));
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (Raylib.ExportImage(image, path)) return true;
            Log.Error($"Could not write the image '{path}'.");
            return false;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
