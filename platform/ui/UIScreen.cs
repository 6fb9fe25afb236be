using System.Numerics;
using Raylib_cs;

namespace Quendrix.Platform.Ui;

/// <summary>
/// The size of the window the UI is laid out for, in physical pixels. With a window open it is read
/// from the window each time; without one (tests, headless runs) it is <see cref="HeadlessSize"/>
/// when that is set, else the rendering screen's size.
/// </summary>
public static class UIScreen
{
    private static Vector2? _headless;

    /// <summary>The size used when no window is open (null: follow <see cref="Rendering.Screen"/>).</summary>
    public static Vector2? HeadlessSize
    {
        get => _headless;
        set => _headless = value is { } v ? new Vector2(MathF.Max(1, v.X), MathF.Max(1, v.Y)) : null;
    }

    /// <summary>Whether a Raylib window is open on this thread (drawing happens only then).</summary>
    public static bool HasWindow
    {
        get
        {
            if (!_windowChecked) return false;
            try { return Raylib.IsWindowReady(); }
            catch (DllNotFoundException) { _windowChecked = false; return false; }
        }
    }

    private static bool _windowChecked = true;

    public static Vector2 Size
    {
        get
        {
            if (HasWindow)
            {
                var w = Raylib.GetScreenWidth();
                var h = Raylib.GetScreenHeight();
                if (w > 0 && h > 0) return new Vector2(w, h);
            }
            return _headless ?? new Vector2(Rendering.Screen.Width, Rendering.Screen.Height);
        }
    }

    public static float Width => Size.X;
    public static float Height => Size.Y;
}
