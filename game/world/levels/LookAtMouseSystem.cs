using System.Numerics;
using Quendrix.Game.Core.Utils;
using Quendrix.Platform.Input;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Game.Combat.Player;

namespace Quendrix.Game.World.Levels;

/// <summary>Turns its object towards the point under the pointer.</summary>
public class LookAtMouseSystem : Behaviour
{
    public Camera? Cam;

    /// <summary>How far the pointer ray reaches.</summary>
    public float MaxLength;

    /// <summary>How far a hit point is moved back towards the camera.</summary>
    public float adDist = 0.1f;

    public Ray RayMouse;
    public Vector3 direction;
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>
    /// Casts the pointer ray from <see cref="Cam"/>: aims at what it hits within <see cref="MaxLength"/>
    /// (moved <see cref="adDist"/> towards the camera), else at the ray's point at that length.
    /// </summary>
    public void lookAtMouse()
    {
        if (!Cam.IsAlive()) return;
        RayMouse = Cam!.ScreenPointToRay(GameInput.PointerPosition);
        var point = Physics.Raycast(RayMouse, out var hit, MaxLength, PlayerBodyLayer.RayMask)
            ? ClassMath.GetPointOnSegment(hit.Point, Cam.Transform.Position, adDist)
            : RayMouse.GetPoint(MaxLength);
        RotateToMouseDirection(point);
    }

    /// <summary>Takes at once the rotation that looks from the object at <paramref name="pointHit"/>.</summary>
    public void RotateToMouseDirection(Vector3 pointHit)
    {
        direction = pointHit - Transform.Position;
        rotation = QMath.LookRotation(direction);
        Transform.Rotation = rotation;
    }
}
