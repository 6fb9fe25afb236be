/*
 * Carries poses both ways between scene transforms and Jitter bodies. Before a step or query, Sync
 * flushes pending builds and scans change stamps for moved transforms; before a step it also gives
 * kinematic bodies velocities. After J.Step, WriteBack copies awake dynamic bodies back to their
 * transforms. Both directions share the stamps: code that applies or writes a pose records the
 * transform's ChangeStamp, so a write-back is not taken for a move by code. A Rigidbody's engine
 * position is its centre of mass, so conversions add or remove ComLocal turned by the rotation.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Transforms to bodies: builds what is pending, moves bodies whose transforms were moved by code (or by a
    /// parent), places compound shapes whose child transforms moved, and before a step turns kinematic moves
    /// into velocities so they push what they meet.
    /// </summary>
    private void Sync(bool step, float dt)
    {
        Flush();
        // The global stamp lets an unchanged scene skip the scan. The flag covers moves that
        // WriteBack caused and then hid by recording the stamp itself.
        if (_needFullScan || Transform.GlobalChangeStamp != _seenGlobalStamp)
        {
            _needFullScan = false;
            ScanMoved(step);
            _seenGlobalStamp = Transform.GlobalChangeStamp;
            // The scan only queues rebuilds and reattachments, so its lists stay intact while it
            // loops; this flush carries them out.
            Flush();
        }
        // Comes after the flush because a rebuild can change ComLocal, which the targets use.
        // Queries pass dt 0 but never get here.
        if (step) PrepareKinematics(dt);
    }

    private void ScanMoved(bool step)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            var moved = t.ChangeStamp != rb.Stamp;
            if (moved)
            {
                rb.Stamp = t.ChangeStamp;
                BodyMovedByCode(rb, step);
            }
            var colliders = rb.Colliders;
            for (var k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                var ct = c.Transform;
                if (ct.ChangeStamp == c.Stamp) continue;
                c.Stamp = ct.ChangeStamp;
                if (c.IsOwnTransform)
                {
                    // A collider on the body's own transform cannot shift relative to it, so only
                    // a change of scale calls for a rebuild.
                    if (!NearlyEqual(t.LossyScale, c.BuiltScale)) MarkDirty(rb);
                    continue;
                }
                // The hierarchy changed and another body, or none, now owns the collider: the
                // flush detaches and reattaches it.
                if (ResolveOwner(c) != rb) { MarkPending(c); continue; }
                UpdateCompound(rb, c);
            }
        }
        for (var i = 0; i < _statics.Count; i++)
        {
            var c = _statics[i];
            var t = c.Transform;
            if (t.ChangeStamp == c.Stamp) continue;
            c.Stamp = t.ChangeStamp;
            if (ResolveOwner(c) != null || !NearlyEqual(t.LossyScale, c.BuiltScale))
            {
                MarkPending(c);
                continue;
            }
            var b = c.StaticBody;
            if (b == null) continue;
            b.Position = t.Position.ToJ();
            b.Orientation = t.Rotation.ToJ();
        }
    }

    /// <summary>
    /// The tolerance grows with the size of a: near length 1 vectors may differ by about 1.4e-5,
    /// near length 100 by about 1e-3.
    /// </summary>
    private static bool NearlyEqual(Vector3 a, Vector3 b) => (a - b).LengthSquared() <= 1e-10f * (1f + a.LengthSquared());

    private void BodyMovedByCode(Rigidbody rb, bool step)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        var rot = t.Rotation;
        var pos = t.Position + Vector3.Transform(rb.ComLocal, rot);
        if (rb.BuiltKinematic)
        {
            if (step) return; // PrepareKinematics moves it by velocity.
            // Only the first teleport since the last step saves the engine pose. If queries see x
            // go 0, 1, 3, the saved 0 lets the next step sweep the full 3.
            if (!rb.KinTeleported)
            {
                rb.KinTeleported = true;
                rb.KinSavedPos = b.Position;
                rb.KinSavedRot = b.Orientation;
            }
        }
        b.Position = pos.ToJ();
        b.Orientation = rot.ToJ();
    }

    /// <summary>Places a shape on a child transform of its body again after the child moved.</summary>
    private void UpdateCompound(Rigidbody rb, Collider c)
    {
        var ct = c.Transform;
        if (!NearlyEqual(ct.LossyScale, c.BuiltScale)) { MarkDirty(rb); return; }
        var t = rb.Transform;
        var inv = Quaternion.Conjugate(t.Rotation);
        var relRot = Quaternion.Normalize(inv * ct.Rotation);
        var relPos = Vector3.Transform(ct.Position - t.Position, inv);
        // When the parent moved and carried the child along, the relative pose is unchanged and
        // nothing needs placing. Abs is there because q and -q are the same rotation.
        if (NearlyEqual(relPos, c.RelPos) && MathF.Abs(Quaternion.Dot(relRot, c.RelRot)) > 1f - 1e-7f) return;
        c.RelRot = relRot;
        c.RelPos = relPos;
        // A shape held by a transform is re-placed without touching mass or inertia; other shapes
        // go through a full rebuild.
        if (c.Shape is ColliderTransformedShape placed)
        {
            // With no shape centre offset, a child at x 2 and a centre of mass at x 0.5 put the
            // shape at 1.5.
            placed.Translation = (Vector3.Transform(c.DescCenter, relRot) + relPos - rb.ComLocal).ToJ();
            placed.Transformation = JitterMath.RotationMatrix(relRot * c.DescRotation);
            placed.UpdateWorldBoundingBox();
            J.DynamicTree.Update(placed);
            var b = rb.Body!;
            if (b.MotionType != MotionType.Static) b.SetActivationState(true);
        }
        else if (c.Shape != null) MarkDirty(rb);
    }

    /// <summary>Before a step: each kinematic body gets the velocity that takes it to its transform's pose.</summary>
    private void PrepareKinematics(float dt)
    {
        for (var i = 0; i < _kinematic.Count; i++)
        {
            var rb = _kinematic[i];
            var b = rb.Body;
            if (b == null) continue;
            // Goes back to the pose before the teleport; otherwise the distance left would be zero
            // and the body would push nothing.
            if (rb.KinTeleported)
            {
                rb.KinTeleported = false;
                b.Position = rb.KinSavedPos;
                b.Orientation = rb.KinSavedRot;
            }
            Vector3 targetPos;
            Quaternion targetRot;
            if (rb.HasMoveTarget)
            {
                targetRot = rb.MoveRot;
                targetPos = rb.MovePos + Vector3.Transform(rb.ComLocal, targetRot);
            }
            else
            {
                var t = rb.Transform;
                targetRot = t.Rotation;
                targetPos = t.Position + Vector3.Transform(rb.ComLocal, targetRot);
            }
            var curPos = b.Position.ToN();
            var curRot = b.Orientation.ToN();
            var dp = targetPos - curPos;
            var dq = Quaternion.Normalize(targetRot * Quaternion.Conjugate(curRot));
            // Picks the shorter way round: a 10 degree turn could otherwise come out as 350
            // degrees the other way.
            if (dq.W < 0f) dq = -dq;
            var sinHalf = new Vector3(dq.X, dq.Y, dq.Z);
            var sinLen = sinHalf.Length();
            if (dp.LengthSquared() < 1e-12f && sinLen < 1e-7f)
            {
                // The first still step after a move clears the velocity, which would otherwise
                // carry the body past its target.
                if (rb.KinMoving)
                {
                    rb.KinMoving = false;
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                    // Land exactly where the transform says.
                    if (dp.LengthSquared() > 0f || sinLen > 0f)
                    {
                        b.Position = targetPos.ToJ();
                        b.Orientation = targetRot.ToJ();
                    }
                }
                continue;
            }
            // sinLen and W are the sine and cosine of half the angle. A 90 degree turn with dt
            // 0.02 gives 1.571 rad, so about 78.5 rad/s.
            var angle = 2f * MathF.Atan2(sinLen, dq.W);
            var omega = sinLen > 1e-12f ? sinHalf / sinLen * (angle / dt) : Vector3.Zero;
            b.Velocity = (dp / dt).ToJ();
            b.AngularVelocity = omega.ToJ();
            rb.KinMoving = true;
        }
    }

    /// <summary>Bodies to transforms after a step: only awake dynamic bodies are written.</summary>
    private void WriteBack()
    {
        var active = J.RigidBodies.Active;
        for (var i = 0; i < active.Length; i++)
        {
            var b = active[i];
            if (b.Tag is not Rigidbody rb || rb.BuiltKinematic) continue;
            var max = rb.MaxAngularVelocity;
            var w = b.AngularVelocity;
            var w2 = w.LengthSquared();
            // Scales the spin down to the limit and keeps its axis: 14 against a limit of 7 is
            // halved.
            if (w2 > max * max && w2 > 0f) b.AngularVelocity = w * (max / MathF.Sqrt(w2));
            var rot = b.Orientation.ToN();
            var pos = b.Position.ToN();
            var t = rb.Transform;
            if (!JitterMath.IsFinite(pos) || !float.IsFinite(rot.W))
            {
                // The solver blew up: put the body back where its transform is, at rest.
                Log.Warning($"Rigid body {rb} left the simulation's range; it is put back at rest.", rb);
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                b.Position = (t.Position + Vector3.Transform(rb.ComLocal, t.Rotation)).ToJ();
                b.Orientation = t.Rotation.ToJ();
                continue;
            }
            // Goes from the centre of mass back to the transform's origin, the reverse of the
            // offset added in BodyMovedByCode.
            if (rb.ComLocal != Vector3.Zero) pos -= Vector3.Transform(rb.ComLocal, rot);
            t.SetPositionAndRotation(pos, rot);
            rb.Stamp = t.ChangeStamp;
            // Its colliders moved with it, not relative to it.
            var colliders = rb.Colliders;
            for (var k = 0; k < colliders.Count; k++) colliders[k].Stamp = colliders[k].Transform.ChangeStamp;
            // Anything else below it (a body, a static collider) moved too and is looked at next time.
            if (t.ChildCount > 0) _needFullScan = true;
        }
        for (var i = 0; i < _kinematic.Count; i++)
        {
            var rb = _kinematic[i];
            if (!rb.HasMoveTarget) continue;
            rb.HasMoveTarget = false;
            var t = rb.Transform;
            // The transform takes the requested pose itself, not the one the engine integrated to.
            t.SetPositionAndRotation(rb.MovePos, rb.MoveRot);
            rb.Stamp = t.ChangeStamp;
            if (t.ChildCount > 0) _needFullScan = true;
        }
        // Must come last, so that the writes above do not set off a scan by themselves.
        _seenGlobalStamp = Transform.GlobalChangeStamp;
    }
}
