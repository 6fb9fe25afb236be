/*
 * Holds one frame's input as static state that callers query by polling. Apply replaces it all
 * from a snapshot and derives presses, releases and pointer movement by comparing with the
 * snapshot before. It therefore has to run once per frame: applying the same snapshot twice would
 * erase the press and release edges. Reset returns everything to the idle state.
 */
using System.Numerics;

namespace Quendrix.Platform.Input;

/// <summary>
/// This frame's input: the primary pointer (the mouse stands in for the finger), keys and axes.
/// Screen points have their origin at the bottom-left, y up.
/// </summary>
public static class GameInput
{
    private static readonly HashSet<Key> Held = new();
    private static readonly HashSet<Key> Previous = new();
    private static bool _pointerWasHeld;

    public static Vector2 PointerPosition { get; private set; }
    public static Vector2 PointerDelta { get; private set; }
    public static bool PointerHeld { get; private set; }
    public static bool PointerPressed { get; private set; }
    public static bool PointerReleased { get; private set; }
    public static Vector2 ScrollDelta { get; private set; }
    public static int TouchCount { get; private set; }
    public static string TypedText { get; private set; } = "";

    /// <summary>Whether the mouse stands for a touch (mouse button 0 is the finger).</summary>
    public static bool GetMouseButton(int button) => button == 0 && PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && PointerPressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && PointerReleased;

    public static bool GetKey(Key k) => Held.Contains(k);
    /// <summary>
    /// True only in the frame where the key enters the held set; a key held over frames 5 to 7
    /// reports down in 5 and up in 8.
    /// </summary>
    public static bool GetKeyDown(Key k) => Held.Contains(k) && !Previous.Contains(k);
    public static bool GetKeyUp(Key k) => !Held.Contains(k) && Previous.Contains(k);

    /// <summary>"Horizontal" and "Vertical" in -1..1 from the arrow keys and WASD.</summary>
    public static float GetAxis(string name) => name switch
    {
        "Horizontal" => (GetKey(Key.Right) || GetKey(Key.D) ? 1f : 0f) - (GetKey(Key.Left) || GetKey(Key.A) ? 1f : 0f),
        "Vertical" => (GetKey(Key.Up) || GetKey(Key.W) ? 1f : 0f) - (GetKey(Key.Down) || GetKey(Key.S) ? 1f : 0f),
        _ => 0f,
    };

    internal static void Apply(InputSnapshot s)
    {
        // The old held keys must be copied before Held is refilled, or no key edge could be
        // detected.
        Previous.Clear();
        foreach (var k in Held) Previous.Add(k);
        Held.Clear();
        if (s.KeysHeld != null) foreach (var k in s.KeysHeld) Held.Add(k);
        // Taken before the position is overwritten: moving from (100, 50) to (110, 45) gives (10,
        // -5).
        PointerDelta = s.PointerPosition - PointerPosition;
        PointerPosition = s.PointerPosition;
        PointerPressed = s.PointerHeld && !_pointerWasHeld;
        PointerReleased = !s.PointerHeld && _pointerWasHeld;
        PointerHeld = s.PointerHeld;
        _pointerWasHeld = s.PointerHeld;
        ScrollDelta = s.ScrollDelta;
        TouchCount = s.TouchCount;
        TypedText = s.TypedText ?? "";
    }

    /// <summary>
    /// Emptying both key sets and the pointer flag means that keys or a pointer held until now
    /// report no release afterwards.
    /// </summary>
    internal static void Reset()
    {
        Held.Clear();
        Previous.Clear();
        _pointerWasHeld = false;
        PointerPosition = Vector2.Zero;
        PointerDelta = Vector2.Zero;
        PointerHeld = PointerPressed = PointerReleased = false;
        ScrollDelta = Vector2.Zero;
        TouchCount = 0;
        TypedText = "";
    }
}
