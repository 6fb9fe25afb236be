/*
 * Plays the rise of a chest's prize: startFlyUp starts the move, turn and scale together, and the
 * end of the move alone reports back through callOnOver.
 */
using Quendrix.Game.Core.Motion;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Bonus;

/// <summary>The lift that carries a new skin up out of a level chest.</summary>
public class ChestWeaponSkins : Behaviour
{
#pragma warning disable CS8981 // the name is part of the interface
    public delegate void callback();
#pragma warning restore CS8981

    public Transform? PlaceForSkin;

    [NonSerialized] public callback? callOnOver;

    public DoMoveToPosition? DoMoveToPosition;
    public DoRotateToAngle? DoRotateToAngle;
    public DoScaleToValue? DoScaleToValue;
    public ParticleSystem? Effect;

    public ChestWeaponSkins startFlyUp()
    {
        Effect?.Play();
        // Without a mover the callback runs inside this call, before the turn and scale start.
        if (DoMoveToPosition.IsAlive()) DoMoveToPosition!.OnOver(() => callOnOver?.Invoke()).StartMove();
        else callOnOver?.Invoke();
        DoRotateToAngle?.StartRotate();
        DoScaleToValue?.StartAction();
        return this;
    }

    /// <summary>
    /// There is one slot: a later callback replaces the earlier one.
    /// </summary>
    public void OnOver(callback aCallback) => callOnOver = aCallback;

    public void StopEffect() => Effect?.Stop();
}
