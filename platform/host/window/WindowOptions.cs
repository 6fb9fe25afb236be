namespace Quendrix.Platform.Host.Window;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Quendrix";
    public bool Resizable { get; init; } = true;

    /// <summary>Wait for the display's refresh (off: the frame rate alone paces the loop).</summary>
    public bool VSync { get; init; }
}
