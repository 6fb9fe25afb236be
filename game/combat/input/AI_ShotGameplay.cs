using System.Numerics;
using Quendrix.Game.Core;

namespace Quendrix.Game.Combat.Input;

/// <summary>The tapping bot for the six shooting weapons: a press held for a few fixed steps at a random point of a line.</summary>
public class AI_ShotGameplay : BaseBotGameplay
{
    public int FramesDown = 5;
    public int FramesUp = 5;

    protected override IEnumerable<Points> Lines(int aWidth, int aHeight)
    {
        int cx = aWidth / 2, cy = aHeight / 2, h = aHeight / 4, w = aWidth / 4;
        yield return new Points(new Vector2(cx, cy + h), new Vector2(cx, cy - h), Points.Mode.Vectical);
        yield return new Points(new Vector2(0.1f * aWidth, cy), new Vector2(0.9f * aWidth, cy), Points.Mode.Horisontal);
        yield return new Points(new Vector2(cx, cy), new Vector2(cx, cy), Points.Mode.Horisontal);
        yield return new Points(new Vector2(cx, 1.05f * cy), new Vector2(cx, 1.05f * cy), Points.Mode.Horisontal);
        yield return new Points(new Vector2(cx - w, cy + h), new Vector2(cx + w, cy + h), Points.Mode.Horisontal);
        yield return new Points(new Vector2(cx - w, cy + h), new Vector2(cx - w, cy - h), Points.Mode.Vectical);
        yield return new Points(new Vector2(cx + w, cy + h), new Vector2(cx + w, cy - h), Points.Mode.Vectical);
    }

    public override void GenerateDown()
    {
        if (!CanPress) return;
        SetPointer(RandomPointOn(DrawLine()));
        ClassDelay.DelayFramesCallBack(this, FramesDown, GenerateUp, false);
        Press();
    }

    public override void GenerateUp()
    {
        if (!IsActive || !_isMouseDown) return;
        Release(() => ClassDelay.DelayFramesCallBack(this, FramesUp, GenerateDown, false));
    }
}
