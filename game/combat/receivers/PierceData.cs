using Quendrix.Platform.Physics;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>How an arrow that pierces an object pushes and holds on to it. Copied by value.</summary>
public struct PierceData
{
    /// <summary>The body the arrow pushes and attaches to (none: the arrow holds on to nothing).</summary>
    public Rigidbody? Body;

    /// <summary>Hits the part can take.</summary>
    public int Health;

    /// <summary>Physics steps before the stuck arrow may tumble.</summary>
    public int FrizeRotIteration;

    /// <summary>Factor on the arrow's push.</summary>
    public float KoefImpulsPierce;

    /// <summary>Factor on the arrow's own velocity after the hit.</summary>
    public float KoefInertia;

    /// <summary>The arrow is tied to the body by a joint rather than made its child.</summary>
    public bool NeedJoint;

    /// <summary>The arrow stops piercing after this hit.</summary>
    public bool LockPierceTrigger;

    /// <summary>The arrow's solid collider is switched on after its first hit.</summary>
    public bool SetPierceActiveCollider;

    /// <summary>A label of the object hit (a robot's body part carries its robot's name).</summary>
    public string Marker;
}
