namespace Quendrix.Platform.Rendering;

/// <summary>
/// The size of the drawing surface in pixels. The window backend keeps it up to date; without a
/// window it stays at the size last set (1280 x 720 at start).
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Pixels per inch of the surface: a desktop monitor's usual 96 unless the backend knows better.</summary>
    public static float Dpi { get; set; } = 96f;

    /// <summary>The part of the surface free of notches and rounded corners: all of it on a desktop.</summary>
    public static Quendrix.Platform.Math.Rect SafeArea => new(0, 0, Width, Height);

    /// <summary>Raised when a size change is asked for; the window backend resizes the window.</summary>
    public static event Action<int, int>? ResolutionRequested;

    /// <summary>Asks for another size: the window backend, when there is one, resizes the window; else it takes effect at once.</summary>
    public static void SetResolution(int width, int height)
    {
        width = System.Math.Max(1, width);
        height = System.Math.Max(1, height);
        if (ResolutionRequested != null) ResolutionRequested(width, height);
        else SetSize(width, height);
    }

    /// <summary>Back to a fresh start's surface: the default size at a desktop monitor's density.</summary>
    internal static void Reset()
    {
        SetSize(DefaultWidth, DefaultHeight);
        Dpi = 96f;
    }

    /// <summary>Records the surface size (the backend after a resize; tests).</summary>
    internal static void SetSize(int width, int height)
    {
        Width = System.Math.Max(1, width);
        Height = System.Math.Max(1, height);
    }
}
