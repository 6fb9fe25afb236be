/*
 * Runs a loop of drags: GenerateDown slides the pointer along a drawn line, the finished tween
 * calls GenerateUp, and that schedules the next GenerateDown, until SetActive in the base stops
 * the tween and the pending delays.
 */
using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Combat.Input;

/// <summary>The dragging bot for the laser: each press slides the pointer along a whole line.</summary>
public class AI_SliceGameplay : BaseBotGameplay
{
    /// <summary>Seconds a drag lasts.</summary>
    public float TimeDown = 0.3f;

    /// <summary>Seconds (scaled) between the end of a release and the next drag.</summary>
    public float TimeUp = 0.2f;

    protected override IEnumerable<Points> Lines(int aWidth, int aHeight)
    {
        int cx = aWidth / 2, cy = aHeight / 2, h = aHeight / 4, w = aWidth / 4;
        // On an 800 by 600 screen cx is 400, cy 300 and h 150, so this drag runs from (400, 450)
        // down to (400, 150).
        yield return new Points(new Vector2(cx, cy + h), new Vector2(cx, cy - h), Points.Mode.Vectical);
        yield return new Points(new Vector2(0.1f * aWidth, cy), new Vector2(0.9f * aWidth, cy), Points.Mode.Horisontal);
        yield return new Points(new Vector2(0.2f * aWidth, cy), new Vector2(0.8f * aWidth, cy), Points.Mode.Horisontal);
        yield return new Points(new Vector2(cx - w, cy + h), new Vector2(cx + w, cy + h), Points.Mode.Horisontal);
        yield return new Points(new Vector2(cx - w, cy + h), new Vector2(cx - w, cy - h), Points.Mode.Vectical);
        yield return new Points(new Vector2(cx + w, cy + h), new Vector2(cx + w, cy - h), Points.Mode.Vectical);
    }

    public override void GenerateDown()
    {
        if (!CanPress) return;
        var line = DrawLine();
        SetPointer(line.Start);
        // Starts before Press, so a down listener that deactivates the bot kills this tween too.
        Transform.DoMove(new Vector3(line.End, 0f), TimeDown).OnComplete(GenerateUp);
        Press();
    }

    public override void GenerateUp()
    {
        // With no press held nothing is scheduled, so a repeated call cannot start a second loop.
        if (!IsActive || !_isMouseDown) return;
        Release(() => ClassDelay.DelaySecondCallBack(this, TimeUp, GenerateDown, false));
    }
}
