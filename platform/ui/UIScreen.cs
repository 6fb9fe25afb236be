using System.Numerics;

namespace Quendrix.Platform.Ui;

/// <summary>
/// The size of the surface the UI is laid out for, in physical pixels: the rendering screen's size (the window
/// host keeps it to the window's), unless <see cref="HeadlessSize"/> sets one of its own.
/// </summary>
public static class UIScreen
{
    private static Vector2? _headless;

    /// <summary>A size to lay the UI out for instead of the screen's, as tests without a window set (null: follow <see cref="Rendering.Screen"/>).</summary>
    public static Vector2? HeadlessSize
    {
        get => _headless;
        set => _headless = value is { } v ? new Vector2(MathF.Max(1, v.X), MathF.Max(1, v.Y)) : null;
    }

    public static Vector2 Size => _headless ?? new Vector2(Rendering.Screen.Width, Rendering.Screen.Height);

    public static float Width => Size.X;
    public static float Height => Size.Y;
}
