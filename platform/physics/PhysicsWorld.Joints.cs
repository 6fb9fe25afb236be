/*
 * Keeps the engine's constraints matched to the joints of the world. PrepareJoints builds a joint
 * once both its bodies are live, rebuilds it when something changed, and lets it act before the
 * step. CheckJointBreaks compares the reactions with the limits and destroys joints that exceed
 * them. Both undo a build through TearDown, which relies on the BuiltOwn and BuiltOther recorded
 * at build time.
 */
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    internal RigidBody WorldBody => J.NullBody;

    /// <summary>Builds joints whose bodies changed or were (re)made, and applies spring forces.</summary>
    private void PrepareJoints(float dt)
    {
        if (_joints.Count == 0) return;
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Broken) continue;
            var own = j.OwnBody is { IsLiveForPhysics: true, Body: { } b } ? b : null;
            RigidBody? other;
            var connected = j.ConnectedBodyRaw;
            // No connected body means the joint holds to the world, unless one had been set: then
            // other stays null and the joint is taken down.
            if (connected == null) other = j.ConnectedWasSet ? null : J.NullBody;
            else other = connected.IsLiveForPhysics ? connected.Body : null;
            if (own == null || other == null || own == other)
            {
                // The joint stays in the list with its built bodies cleared, so it is built again
                // once both bodies are usable.
                TearDown(j);
                continue;
            }
            // A constraint that is no longer valid forces a rebuild even when the bodies are the
            // same.
            var valid = true;
            foreach (var c in j.Constraints) valid &= c.IsValid;
            if (!j.Dirty && valid && j.BuiltOwn == own && j.BuiltOther == other) { j.BeforeStep(this, dt); continue; }
            TearDown(j);
            j.BuiltOwn = own;
            j.BuiltOther = other;
            j.Dirty = false;
            j.Build(this, own, other);
            if (!j.EnableCollision && other != J.NullBody)
            {
                IgnoreBodies(own, other);
                j.IgnoringPair = true;
            }
            own.SetActivationState(true);
            j.BeforeStep(this, dt);
        }
    }

    internal T CreateConstraint<T>(RigidBody a, RigidBody b) where T : Constraint, new() => J.CreateConstraint<T>(a, b);

    private void TearDown(Joint j)
    {
        foreach (var c in j.Constraints)
            if (c.IsValid) J.Remove(c);
        j.Constraints.Clear();
        j.ClearBuilt();
        // Uses the bodies of the last build, so it must run before they are cleared. The flag
        // keeps a second call from releasing another joint's count.
        if (j.IgnoringPair && j.BuiltOwn != null && j.BuiltOther != null) UnignoreBodies(j.BuiltOwn, j.BuiltOther);
        j.IgnoringPair = false;
        j.BuiltOwn = null;
        j.BuiltOther = null;
    }

    private void CheckJointBreaks(float dt)
    {
        if (_joints.Count == 0) return;
        // Reactions are taken over one substep: a step of 0.02 with 4 substeps gives 0.005.
        var subDt = dt / System.Math.Max(1, J.SubstepCount);
        List<(Joint, float)>? broken = null;
        foreach (var j in _joints)
        {
            if (j.Broken || j.BuiltOwn == null) continue;
            if (float.IsPositiveInfinity(j.BreakForce) && float.IsPositiveInfinity(j.BreakTorque)) continue;
            var (force, torque) = j.Reaction(subDt);
            // Force is tested first, so when both limits are passed the message carries the force.
            // A value equal to its limit holds.
            if (force > j.BreakForce) (broken ??= new()).Add((j, force));
            else if (torque > j.BreakTorque) (broken ??= new()).Add((j, torque));
        }
        if (broken == null) return;
        // Breaking waits until the scan is over, as a handler may change the joint list. Each
        // joint is marked and taken down before its message goes out.
        foreach (var (j, by) in broken)
        {
            j.Broken = true;
            TearDown(j);
            PhysicsMessages.Send(j.SceneObject, PhysicsMessages.JointBreak, by);
            Objects.Destroy(j);
        }
    }
}
