/*
 * Move stores the body and the push, and FixedUpdate then applies it on each physics step until
 * Stop. Stop ends the pushing but leaves the body's velocity as it is.
 */
using System.Numerics;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Actors;

/// <summary>Pushes a body along a fixed direction of its own frame while it is slower than a limit.</summary>
public class MovingBodySystem : Behaviour
{
    public enum State
    {
        Move = 0,
        Stop = 1,
    }

    public State CurState = State.Stop;
    public float Force = 10f;
    public float MaxSpeedsLimit = 1f;
    public Vector3 Cours;
    [Serialized] private Rigidbody? _body;
    [Serialized] private Vector3 _vectorMove;

    public virtual void Move(Rigidbody aBody)
    {
        // Computed once here, so a later change to Cours or Force takes effect only with the next
        // Move.
        _vectorMove = Cours * Force;
        CurState = State.Move;
        _body = aBody;
    }

    public virtual void Stop()
    {
        CurState = State.Stop;
        _vectorMove = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (CurState == State.Move) MoveToDir();
    }

    public virtual void MoveToDir()
    {
        // Speed is measured in any direction, not just along Cours.
        if (!_body.IsAlive() || _body!.Velocity.Length() > MaxSpeedsLimit) return;
        _body.AddRelativeForce(_vectorMove);
    }
}
