/*
 * Tests that a texture saved as PNG and loaded again has the same size and pixels, and that
 * loading a deleted file answers null.
 */
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;

namespace Quendrix.Platform.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void PngFilesKeepEveryTexelInPlace()
    {
        // Channels vary with x and y (red 0, 80, 160; green 0, 200; alpha 255 to 253), so a
        // flipped or swapped texel shows.
        var t = new Texture2D(3, 2);
        for (var y = 0; y < 2; y++)
            for (var x = 0; x < 3; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 80), (byte)(y * 200), 7, (byte)(255 - x)));
        var path = Path.Combine(Path.GetTempPath(), $"quendrix-texture-{Guid.NewGuid():N}.png");
        try
        {
            Assert.True(t.SaveAsPng(path));
            var back = Texture2D.LoadFromFile(path)!;
            Assert.Equal((3, 2), (back.Width, back.Height));
            Assert.Equal(t.GetPixels32(), back.GetPixels32());
        }
        finally
        {
            File.Delete(path);
        }
        Assert.Null(Texture2D.LoadFromFile(path));
    }
}
