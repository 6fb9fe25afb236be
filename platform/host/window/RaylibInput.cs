using System.Numerics;
using System.Text;
using Quendrix.Platform.Input;
using Quendrix.Platform.Rendering;
using Raylib_cs;

namespace Quendrix.Platform.Host.Window;

/// <summary>Reads the mouse (standing in for the finger) and the keyboard of the window once per frame.</summary>
internal sealed class RaylibInput : IInputSource
{
    private readonly StringBuilder _typed = new();

    public InputSnapshot Poll()
    {
        var mouse = Raylib.GetMousePosition();
        // Raylib counts pixels from the top-left corner, y down; the game's screen points have their
        // origin at the bottom-left with y up. This is the one place the two meet.
        var pointer = new Vector2(mouse.X, Screen.Height - mouse.Y);
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var keys = new HashSet<Key>();
        foreach (var (key, code) in KeyMap.All)
            if (Raylib.IsKeyDown(code)) keys.Add(key);
        _typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 32 and <= 0x10FFFF && c is < 0xD800 or > 0xDFFF) _typed.Append(char.ConvertFromUtf32(c));
        var touches = Raylib.GetTouchPointCount();
        var wheel = Raylib.GetMouseWheelMoveV();
        return new InputSnapshot
        {
            PointerPosition = pointer,
            PointerHeld = held,
            ScrollDelta = new Vector2(wheel.X, wheel.Y),
            TouchCount = touches > 0 ? touches : held ? 1 : 0,
            KeysHeld = keys,
            TypedText = _typed.Length > 0 ? _typed.ToString() : null,
        };
    }
}
