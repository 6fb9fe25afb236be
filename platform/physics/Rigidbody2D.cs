using System.Numerics;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Physics;

/// <summary>
/// A body of the flat (x, y) plane: its velocity and mass, and forces that change the velocity as one fixed step
/// of them would. No world simulates these bodies; the game's flat helpers read and push them.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    [Serialized] private float _mass = 1f;
    [Serialized] private Vector2 _velocity;

    /// <summary>Mass in kilograms (kept above zero).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Mass {value} of {this} ignored.", this); return; }
            _mass = System.Math.Max(value, 1e-7f);
        }
    }

    /// <summary>Velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) { Log.Warning($"Velocity {value} of {this} ignored.", this); return; }
            _velocity = value;
        }
    }

    /// <summary>Where the body is: its object's position in the plane.</summary>
    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    /// <summary>Pushes the body: a force over one fixed step, an acceleration over one, an impulse, or a change of velocity.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y)) { Log.Warning($"Force {force} on {this} ignored.", this); return; }
        var step = Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : 0.02f;
        _velocity += mode switch
        {
            ForceMode.Force => force * (step / _mass),
            ForceMode.Acceleration => force * step,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
    }
}
