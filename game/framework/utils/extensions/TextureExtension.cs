using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;

namespace Quendrix.Game.Framework.Utils.Extensions;

/// <summary>Texture operations. None is called by the game.</summary>
public static class TextureExtension
{
    /// <summary>The rectangle (aX, aY, width × aScale, height × aScale).</summary>
    public static Rect GetRect(this Texture aTexture, float aX, float aY, float aScale) =>
        new(aX, aY, aTexture.Width * aScale, aTexture.Height * aScale);
}
