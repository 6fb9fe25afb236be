using System.Numerics;
using Quendrix.Platform.Math;

namespace Quendrix.Game.Framework.Utils;

/// <summary>Debug drawing: lines visible only in development tools.</summary>
public static class WomDrawer
{
    /// <summary>
    /// Where the debug lines go (start, end, colour). The platform has no debug-line drawing yet, so
    /// nothing is drawn until one is wired here; tests listen to it.
    /// </summary>
    public static Action<Vector3, Vector3, Color>? LineDrawer;

    /// <summary>
    /// The rectangle's four edges: the top edge at y + height from left to right, the right edge
    /// downward, the bottom edge from right to left, the left edge upward. <paramref name="aAlpha"/>
    /// does not affect the drawing.
    /// </summary>
    public static void DrawRect(float aX, float aY, float aWidth, float aHeight, Color aColor, float aAlpha = 1f)
    {
        var drawer = LineDrawer;
        if (drawer == null) return;
        var topLeft = new Vector3(aX, aY + aHeight, 0f);
        var topRight = new Vector3(aX + aWidth, aY + aHeight, 0f);
        var bottomRight = new Vector3(aX + aWidth, aY, 0f);
        var bottomLeft = new Vector3(aX, aY, 0f);
        drawer(topLeft, topRight, aColor);
        drawer(topRight, bottomRight, aColor);
        drawer(bottomRight, bottomLeft, aColor);
        drawer(bottomLeft, topLeft, aColor);
    }
}
