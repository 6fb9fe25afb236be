using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Math;
using Raylib_cs;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>
/// Ends the frame (last of the render phase, after the UI): draws this frame's
/// <see cref="DebugText"/>, writes a requested screenshot, and shows the frame.
/// </summary>
public sealed class PresentModule : IFrameModule
{
    private readonly RenderModule _renderer;
    private string? _screenshotPath;

    internal PresentModule(RenderModule renderer) => _renderer = renderer;

    /// <summary>Where the last screenshot went, and whether writing it worked.</summary>
    public (string Path, bool Written)? LastScreenshot { get; private set; }

    /// <summary>Saves the next presented frame as a PNG file.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void Render()
    {
        if (!_renderer.FrameOpen) return;
        try
        {
            foreach (var line in DebugText.ThisFrame)
            {
                Color32 c = line.Color;
                // Raylib's 2D space has its origin at the top-left; screen points have it at the bottom-left.
                var top = Screen.Height - (int)MathF.Round(line.TopLeft.Y);
                Raylib.DrawText(line.Text, (int)MathF.Round(line.TopLeft.X), top, line.Size, new Raylib_cs.Color(c.R, c.G, c.B, c.A));
            }
            if (_screenshotPath is { } path)
            {
                _screenshotPath = null;
                LastScreenshot = (path, Capture(path));
            }
        }
        finally
        {
            Raylib.EndDrawing();
            _renderer.FrameClosed();
        }
    }

    private static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path)) return true;
            Log.Error($"Could not write the screenshot '{path}'.");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the screenshot '{path}': {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
