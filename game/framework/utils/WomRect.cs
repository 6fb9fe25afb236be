/*
 * Keeps a rectangle's position and size in plain fields and derives its four edges from them in
 * UpdateBounds, which must be called again after x, y, width or height is changed.
 */
namespace Quendrix.Game.Framework.Utils;

/// <summary>A rectangle with cached edges; y grows upward, so top = y + height.</summary>
public class WomRect
{
    public float x;
    public float y;
    public float width;
    public float height;
    public float left;
    public float top;
    public float right;
    public float bottom;

    public WomRect(float aX, float aY, float aWidth, float aHeight)
    {
        x = aX;
        y = aY;
        width = aWidth;
        height = aHeight;
        UpdateBounds();
    }

    /// <summary>
    /// With x 2 and width 5, left is 2 and right 7; a negative width puts right below left.
    /// </summary>
    public void UpdateBounds()
    {
        left = x;
        right = x + width;
        bottom = y;
        top = y + height;
    }

    public override string ToString() => $"WomRect(x {x}, y {y}, w {width}, h {height})";
}
