using System.Numerics;

namespace Quendrix.Game.Combat.Input;

/// <summary>A line of the screen (pixels, origin bottom-left) on which a bot places its touches.</summary>
public struct Points
{
    public enum Mode
    {
        Vectical = 0,
        Horisontal = 1,
    }

    public Vector2 Start;
    public Vector2 End;
    public Mode ModeLine;

    public Points(Vector2 aStart, Vector2 aEnd, Mode aMode)
    {
        Start = aStart;
        End = aEnd;
        ModeLine = aMode;
    }

    public override readonly string ToString() => $"{ModeLine} {Start} -> {End}";
}
