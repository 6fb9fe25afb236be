using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>
/// Base of breakable objects: a body tagged "Missile" that strikes the object shatters it through
/// its <see cref="ShatterTool"/>. It can also push and spin the pieces of a model apart
/// (<see cref="createForce"/>).
/// </summary>
public class ObjectShatterOnShotCollision : EventDispatcher
{
    /// <summary>The tag of shells that shatter what they hit.</summary>
    public const string MissileTag = "Missile";

    /// <summary>Shatter at the first contact point rather than at the object's position.</summary>
    public bool shatterPosOnContact;

    public bool isUseVerticalCut;

    public bool isUseHorizontalCut;

    /// <summary>Cuts of one shatter.</summary>
    public int countCutsOnShatterCollision = 1;

    /// <summary>How many generations of pieces may be shattered again.</summary>
    public int generationLimit = 3;

    /// <summary>Random factors of the push of <see cref="createForce"/>.</summary>
    public Vector2 rangeForceForImp = new(150f, 200f);

    /// <summary>Random factors of the spin of <see cref="createForce"/>.</summary>
    public Vector2 rangeForceForTorque = new(150f, 200f);

    public bool useForceImp;

    public bool useForceTorque;

    /// <summary>The push directions summed by <see cref="createForce"/> (left, right, forward, back, up).</summary>
    public Vector3[] arrV = { -Vector3.UnitX, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY };

    /// <summary>Sign of the next spin; flips at every <see cref="createForce"/>.</summary>
    public int cours = 1;

    [Serialized] protected bool _lockShatter;

    /// <summary>Shattering by hit and by <see cref="StartRandomShatter"/> is switched off.</summary>
    public bool IsShatterLocked => _lockShatter;

    /// <summary>Switches off shattering by hit and by <see cref="StartRandomShatter"/> for good.</summary>
    public void LockShatter() => _lockShatter = true;

    /// <summary>Shatters the object through <paramref name="point"/>, locked or not; nothing without a shatter tool.</summary>
    public void StartContactShatter(Vector3 point)
    {
        var tool = GetComponent<ShatterTool>();
        if (tool == null) return;
        tool.Cuts = countCutsOnShatterCollision;
        tool.GenerationLimit = generationLimit;
        tool.isUseVerticalCut = isUseVerticalCut;
        tool.isUseHorizontalCut = isUseHorizontalCut;
        tool.Shatter(point);
    }

    /// <summary>Shatters the object at its own position unless shattering is locked.</summary>
    public void StartRandomShatter()
    {
        if (_lockShatter) return;
        StartContactShatter(Transform.Position);
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
        if (_lockShatter || !collision.SceneObject.CompareTag(MissileTag)) return;
        var point = shatterPosOnContact && collision.ContactCount > 0
            ? collision.GetContact(0).Point
            : Transform.Position;
        StartContactShatter(point);
    }

    /// <summary>The pieces of a cut of this object.</summary>
    protected virtual void PostSplit(SceneObject[] objects)
    {
    }

    /// <summary>Spins (with <see cref="useForceTorque"/>) and pushes (with <see cref="useForceImp"/>) one body.</summary>
    public virtual void createForce(Rigidbody body)
    {
        if (useForceTorque)
            body.AddTorque(Vector3.UnitY * (WomRandom.Range(rangeForceForTorque) * cours * body.Mass));
        cours = cours == 1 ? -1 : 1;
        if (useForceImp)
        {
            var force = Vector3.Zero;
            foreach (var direction in arrV) force += direction * WomRandom.Range(rangeForceForImp);
            body.AddForce(force * body.Mass);
        }
    }
}
