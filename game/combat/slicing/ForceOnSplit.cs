using System.Numerics;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// Pushes and spins the pieces of its object after a cut: after a plain cut with
/// <see cref="useOnSprit"/>, after a shatter with <see cref="useOnShatters"/>. Consecutive pieces
/// spin in opposite directions.
/// </summary>
public class ForceOnSplit : Behaviour
{
    public Vector2 rangeForceImp = new(100f, 100f);

    public Vector2 rangeForceForTorque = new(150f, 200f);

    public bool useForceImp;

    public bool useForceTorque;

    /// <summary>Push after a plain cut.</summary>
    public bool useOnSprit = true;

    /// <summary>Push after a shatter.</summary>
    public bool useOnShatters;

    /// <summary>The directions whose pushes add up (left, right, forward, back, up).</summary>
    public Vector3[] arrV = { -Vector3.UnitX, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY };

    /// <summary>Sign of the next spin.</summary>
    public int cours = 1;

    private void PostSplit(SceneObject[] pieces)
    {
        var shatter = GetComponent<ShatterTool>()?.isShatter ?? false;
        if (!(useOnSprit && !shatter) && !(useOnShatters && shatter)) return;
        foreach (var piece in pieces)
        {
            var body = piece.IsAlive ? piece.GetComponent<Rigidbody>() : null;
            if (body != null) Push(body);
            else Flip();
        }
    }

    /// <summary>Spins (when <see cref="useForceTorque"/>) and pushes (when <see cref="useForceImp"/>) one body for one physics step.</summary>
    public void Push(Rigidbody body)
    {
        if (useForceTorque)
            body.AddTorque(Vector3.UnitY * (WomRandom.Range(rangeForceForTorque) * cours * body.Mass), ForceMode.Force);
        Flip();
        if (useForceImp)
        {
            var force = Vector3.Zero;
            foreach (var direction in arrV) force += direction * WomRandom.Range(rangeForceImp);
            body.AddForce(force * body.Mass, ForceMode.Force);
        }
    }

    private void Flip() => cours = cours == 1 ? -1 : 1;
}
