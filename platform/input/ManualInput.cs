using System.Numerics;

namespace Quendrix.Platform.Input;

/// <summary>Input set by hand: tests and the autotest bots drive the pointer and keys through it.</summary>
public sealed class ManualInput : IInputSource
{
    private readonly HashSet<Key> _keys = new();

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; set; }
    public int TouchCount { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public string? TypedText { get; set; }

    public void PressKey(Key k) => _keys.Add(k);
    public void ReleaseKey(Key k) => _keys.Remove(k);

    /// <summary>Moves the pointer and presses it (it stays held until <see cref="Release"/>).</summary>
    public void Press(Vector2 at) { PointerPosition = at; PointerHeld = true; }
    public void Move(Vector2 to) => PointerPosition = to;
    public void Release() => PointerHeld = false;

    public InputSnapshot Poll()
    {
        var s = new InputSnapshot
        {
            PointerPosition = PointerPosition,
            PointerHeld = PointerHeld,
            TouchCount = TouchCount > 0 ? TouchCount : PointerHeld ? 1 : 0,
            ScrollDelta = ScrollDelta,
            KeysHeld = new HashSet<Key>(_keys),
            TypedText = TypedText,
        };
        ScrollDelta = Vector2.Zero;
        TypedText = null;
        return s;
    }
}
