using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// Lines of plain text drawn over everything for the current frame only (developer overlays,
/// checks), in the window's built-in font. Positions are in screen pixels, origin bottom-left, y up,
/// and give the top-left corner of the text. Without a window nothing is drawn.
/// </summary>
public static class DebugText
{
    internal readonly record struct Line(string Text, Vector2 TopLeft, int Size, Color Color);

    private static readonly List<Line> Lines = new();
    private static int _frame = -1;

    public static void Draw(string text, Vector2 topLeft, int size = 20) => Draw(text, topLeft, size, Color.White);

    public static void Draw(string text, Vector2 topLeft, int size, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (_frame != Time.FrameCount) { Lines.Clear(); _frame = Time.FrameCount; }
        Lines.Add(new Line(text, topLeft, System.Math.Max(1, size), color));
    }

    /// <summary>The lines asked for in this frame.</summary>
    internal static IReadOnlyList<Line> ThisFrame => _frame == Time.FrameCount ? Lines : Array.Empty<Line>();
}
