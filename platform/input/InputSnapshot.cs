using System.Numerics;

namespace Quendrix.Platform.Input;

/// <summary>
/// What the input device reports for one frame. Pointer positions are in screen pixels with the
/// origin at the bottom-left and y up (the backend converts from the window's top-left origin).
/// </summary>
public struct InputSnapshot
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public Vector2 ScrollDelta;
    public int TouchCount;
    public HashSet<Key>? KeysHeld;
    /// <summary>Text typed this frame (the console overlay reads it).</summary>
    public string? TypedText;
}
