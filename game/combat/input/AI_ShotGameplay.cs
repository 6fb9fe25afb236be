using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Core;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Game.Combat.Player;

namespace Quendrix.Game.Combat.Input;

/// <summary>
/// The tapping bot for the six shooting weapons: a press held for a few fixed steps at a random point
/// of a line. Like a player it never fires on or beside a hostage: a point whose shot would is drawn
/// again, and when no line gives a clear shot it holds fire until one does.
/// </summary>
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
        if (!TryAimClear(out var point))
        {
            // Every line would put the shot on or beside someone to be spared: hold fire a moment.
            ClassDelay.DelayFramesCallBack(this, FramesUp, GenerateDown, false);
            return;
        }
        SetPointer(point);
        ClassDelay.DelayFramesCallBack(this, FramesDown, GenerateUp, false);
        Press();
    }

    /// <summary>
    /// Draws points until one sends the held weapon's shot clear of everything spared (at most one
    /// draw per line); with nothing to spare the first draw is taken.
    /// </summary>
    private bool TryAimClear(out Vector2 aPoint)
    {
        aPoint = RandomPointOn(DrawLine());
        var camera = Camera.Main;
        if (!BotSpared.Any() || camera == null || !camera.IsAlive) return true;
        var clearance = Clearance((WeaponId)GunsController.IndGun);
        for (var i = 0; ; i++)
        {
            var ray = camera.ScreenPointToRay(aPoint);
            var length = Physics.Raycast(ray, out var hit, BaseFireSistem.FireRayLength, PlayerBodyLayer.RayMask) && hit.Collider != null ? hit.Distance : BotSpared.OpenSkyReach;
            if (BotSpared.IsClear(ray, length, clearance)) return true;
            if (i + 1 >= ArrPoints.Count) return false;
            aPoint = RandomPointOn(DrawLine());
        }
    }

    /// <summary>
    /// How far a shot of the weapon must pass from someone spared: a flame stream widens and a ball
    /// bursts over a couple of units, an arrow fan spreads, a single arrow or disk only needs to miss.
    /// </summary>
    public static float Clearance(WeaponId aWeapon) => aWeapon switch
    {
        WeaponId.Fire or WeaponId.Plasma or WeaponId.BFG9000 => 2f,
        WeaponId.Triple => 1.5f,
        _ => 1f,
    };

    public override void GenerateUp()
    {
        if (!IsActive || !_isMouseDown) return;
        Release(() => ClassDelay.DelayFramesCallBack(this, FramesUp, GenerateDown, false));
    }
}
