using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;
using JWorld = Jitter2.World;

namespace Quendrix.Platform.Physics;

/// <summary>
/// The physics of one scene world: the engine world, the bodies and colliders registered in it, the
/// transform sync both ways and the contact, trigger and joint bookkeeping. Made on first use (the first
/// body, collider or query) and added to the scene world as a frame module.
/// </summary>
internal sealed partial class PhysicsWorld : IFrameModule, IBroadPhaseFilter
{
    private static PhysicsWorld? _last;

    internal const float DefaultFriction = 0.6f;

    internal readonly JWorld J;
    private readonly World _owner;
    private bool _shut;

    // Registered parts.
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Rigidbody> _kinematic = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Joint> _joints = new();

    // Work waiting for the next flush.
    private readonly List<Rigidbody> _pendingBodies = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private bool _flushing;

    private int _seenGlobalStamp = int.MinValue;
    private bool _needFullScan = true;
    private float _dampingDt;
    private long _step;

    private readonly uint[] _layerCollides = new uint[32];
    private int _ignoredLayerPairs;
    private readonly HashSet<(ulong, ulong)> _ignoredBodyPairs = new();
    private readonly Dictionary<(int, int), int> _ignoredColliderPairs = new();

    private PhysicsWorld(World owner)
    {
        _owner = owner;
        // Contacts and joints solved in the order they were made, not in the order of the engine's hash tables
        // (whose hashes are seeded afresh by every process): the same scene then moves the same in every run.
        J = new JWorld { SolveMode = Jitter2.SolveMode.Deterministic };
        Array.Fill(_layerCollides, uint.MaxValue);
        _dampingDt = Timing.Time.FixedDeltaTime > 0f ? Timing.Time.FixedDeltaTime : 0.02f;
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
        _rayPre = AcceptForQuery;
        _rayPost = AcceptRayResult;
        _sweepPre = AcceptForQuery;
        _sweepPost = AcceptSweepResult;
    }

    /// <summary>The physics of the current scene world, made on first use.</summary>
    internal static PhysicsWorld Current
    {
        get
        {
            var w = World.Current;
            var p = _last;
            if (p != null && p._owner == w && !p._shut) return p;
            p = w.GetModule<PhysicsWorld>();
            if (p == null || p._shut)
            {
                p = new PhysicsWorld(w);
                w.AddModule(p);
            }
            _last = p;
            return p;
        }
    }

    /// <summary>The physics of the current scene world if it has any yet.</summary>
    internal static PhysicsWorld? Existing
    {
        get
        {
            var w = World.Current;
            var p = _last;
            if (p != null && p._owner == w && !p._shut) return p;
            p = w.GetModule<PhysicsWorld>();
            if (p == null || p._shut) return null;
            _last = p;
            return p;
        }
    }

    internal bool IsShut => _shut;

    internal int BodyCount => J.RigidBodies.Count;

    internal Vector3 Gravity
    {
        get => J.Gravity.ToN();
        set => J.Gravity = value.ToJ();
    }

    public void Shutdown()
    {
        if (_shut) return;
        _shut = true;
        foreach (var rb in _bodies.ToArray()) RemoveBody(rb);
        foreach (var c in _statics.ToArray()) Detach(c);
        _pendingBodies.Clear();
        _pendingColliders.Clear();
        _dirtyBodies.Clear();
        _contacts.Clear();
        _triggerPairs.Clear();
        J.Dispose();
        if (_last == this) _last = null;
    }

    // ---- the fixed step ----

    public void FixedStep(float dt)
    {
        if (_shut || dt <= 0f) return;
        if (MathF.Abs(dt - _dampingDt) > 1e-7f)
        {
            _dampingDt = dt;
            foreach (var rb in _bodies) ApplyDamping(rb);
        }
        PurgeStaleContacts();
        Sync(step: true, dt);
        PrepareJoints(dt);
        J.BroadPhaseFilter = NeedsFilter ? this : null;
        _step++;
        J.Step(dt, false);
        WriteBack();
        CheckJointBreaks(dt);
        DispatchCollisions();
        RunTriggers();
    }

    internal (int Bodies, ulong Hash) StateDigest()
    {
        var h = 14695981039346656037UL;
        void Add(float v)
        {
            h ^= BitConverter.SingleToUInt32Bits(v);
            h *= 1099511628211UL;
        }
        var n = 0;
        foreach (var rb in _bodies)
        {
            if (rb.Body is not { IsValid: true } b) continue;
            n++;
            var p = b.Position;
            var q = b.Orientation;
            var v = b.Velocity;
            var w = b.AngularVelocity;
            Add(p.X); Add(p.Y); Add(p.Z);
            Add(q.X); Add(q.Y); Add(q.Z); Add(q.W);
            Add(v.X); Add(v.Y); Add(v.Z);
            Add(w.X); Add(w.Y); Add(w.Z);
        }
        return (n, h);
    }

    /// <summary>Brings the engine up to date with the scene before a query.</summary>
    internal void PrepareQuery()
    {
        if (_shut) return;
        Sync(step: false, 0f);
    }

    /// <summary>
    /// Brings the engine up to date for a question about <paramref name="c"/>'s own shape (its box, its nearest
    /// point, a ray against it alone). Moves made by code are always applied; what is pending elsewhere (another
    /// collider switched to or from a trigger, a body added or rebuilt) leaves this shape's place in the world as it
    /// is, so it waits for the next query of the whole world or the next step. A model whose parts each switch and
    /// then measure themselves in turn thus rebuilds its body once, not once a part.
    /// </summary>
    internal void PrepareShapeQuery(Collider c)
    {
        if (_shut) return;
        if (_needFullScan || Transform.GlobalChangeStamp != _seenGlobalStamp)
        {
            _needFullScan = false;
            ScanMoved(step: false);
            _seenGlobalStamp = Transform.GlobalChangeStamp;
        }
        if (!ShapeIsCurrent(c)) Flush();
    }

    /// <summary>Whether <paramref name="c"/>'s built shape is what a flush would give it, placed where it is.</summary>
    private static bool ShapeIsCurrent(Collider c) =>
        c.Shape != null && c.Attached && !c.Pending && (c.AttachedTo is not { } rb || (!rb.Dirty && !rb.PendingBuild && rb.Body != null));

    // ---- registration ----

    internal void AddBody(Rigidbody rb)
    {
        rb.Sim = this;
        if (rb.PendingBuild) return;
        rb.PendingBuild = true;
        _pendingBodies.Add(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var b = rb.Body;
        if (b == null) return;
        rb.SaveVelocities();
        foreach (var c in rb.Colliders)
        {
            c.Shape = null;
            c.Inner = null;
            c.AttachedTo = null;
            c.Attached = false;
            RemoveTrigger(c);
            _contactsStale = true;
            if (c.IsLiveForPhysics) MarkPending(c);
        }
        rb.Colliders.Clear();
        rb.Body = null;
        SwapRemove(_bodies, rb, ref rb.BodyIndex, static (x, i) => x.BodyIndex = i);
        _kinematic.Remove(rb);
        if (b.IsValid) J.Remove(b);
        _contactsStale = true;
    }

    internal void AddCollider(Collider c)
    {
        c.Sim = this;
        MarkPending(c);
    }

    internal void RemoveCollider(Collider c) => Detach(c);

    /// <summary>Asks for the collider to be (re)attached and its shape rebuilt at the next flush.</summary>
    internal void MarkPending(Collider c)
    {
        c.Sim = this;
        if (c.Pending) return;
        c.Pending = true;
        _pendingColliders.Add(c);
    }

    internal void MarkDirty(Rigidbody rb)
    {
        if (rb.Dirty) return;
        rb.Dirty = true;
        _dirtyBodies.Add(rb);
    }

    internal void AddJoint(Joint j)
    {
        j.Sim = this;
        if (!_joints.Contains(j)) _joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        TearDown(j);
        _joints.Remove(j);
    }

    private static void SwapRemove<T>(List<T> list, T item, ref int index, Action<T, int> setIndex) where T : class
    {
        var i = index;
        if (i < 0 || i >= list.Count || !ReferenceEquals(list[i], item)) { index = -1; return; }
        var last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            setIndex(list[i], i);
        }
        list.RemoveAt(last);
        index = -1;
    }

    // ---- flush: build what was added or changed ----

    /// <summary>Creates pending bodies, attaches pending colliders and rebuilds changed bodies.</summary>
    internal void Flush()
    {
        if (_flushing || _shut) return;
        if (_pendingBodies.Count == 0 && _pendingColliders.Count == 0 && _dirtyBodies.Count == 0) return;
        _flushing = true;
        try
        {
            for (var i = 0; i < _pendingBodies.Count; i++)
            {
                var rb = _pendingBodies[i];
                rb.PendingBuild = false;
                if (!rb.IsLiveForPhysics || rb.Body != null) continue;
                CreateBody(rb);
                // Colliders below it now belong to it (they may have been static or on a body above).
                foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>())
                    if (c.IsLiveForPhysics && c.AttachedTo != rb) MarkPending(c);
            }
            _pendingBodies.Clear();

            for (var i = 0; i < _pendingColliders.Count; i++)
            {
                var c = _pendingColliders[i];
                c.Pending = false;
                if (c.Attached) Detach(c);
                if (!c.IsLiveForPhysics) continue;
                Attach(c, ResolveOwner(c));
            }
            _pendingColliders.Clear();

            for (var i = 0; i < _dirtyBodies.Count; i++)
            {
                var rb = _dirtyBodies[i];
                rb.Dirty = false;
                // A body that goes at the end of this frame keeps the shapes it has until then.
                if (rb.Body != null && !rb.DestroyPending && !rb.SceneObject.DestroyPending) RebuildShapes(rb);
            }
            _dirtyBodies.Clear();
        }
        finally
        {
            _flushing = false;
        }
    }

    /// <summary>The nearest live rigid body at or above the collider's object, or null (static).</summary>
    internal static Rigidbody? ResolveOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.IsLiveForPhysics) return rb;
        }
        return null;
    }

    private void CreateBody(Rigidbody rb)
    {
        var b = J.CreateRigidBody();
        b.Tag = rb;
        b.Friction = DefaultFriction;
        rb.Body = b;
        rb.ComLocal = Vector3.Zero;
        rb.BuiltKinematic = rb.IsKinematic;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.UseGravity;
        b.AllowedMotion = ToMotionAxes(rb.Constraints);
        b.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        ApplyDamping(rb);
        var t = rb.Transform;
        b.Position = t.Position.ToJ();
        b.Orientation = t.Rotation.ToJ();
        rb.Stamp = t.ChangeStamp;
        var unit = JSymmetricMatrix.Identity * (1f / 6f);
        rb.InertiaPerMass = unit;
        var inertia = unit * rb.Mass;
        b.SetMassInertia(inertia, rb.Mass);
        b.BeginCollide += _onBegin;
        b.EndCollide += _onEnd;
        rb.BodyIndex = _bodies.Count;
        _bodies.Add(rb);
        if (rb.IsKinematic) _kinematic.Add(rb);
        else rb.RestoreVelocities(b);
        MarkDirty(rb);
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.Body == null) return;
        var dt = _dampingDt;
        float Factor(float drag) => drag <= 0f ? 0f : System.Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);
        rb.Body.Damping = (Factor(rb.Drag), Factor(rb.AngularDrag));
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>Switches a built body between kinematic and dynamic.</summary>
    internal void ApplyKinematic(Rigidbody rb)
    {
        var b = rb.Body;
        if (b == null || rb.BuiltKinematic == rb.IsKinematic) return;
        rb.BuiltKinematic = rb.IsKinematic;
        rb.KinTeleported = false;
        rb.KinMoving = false;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        _verifyContacts = true;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        if (rb.IsKinematic) { if (!_kinematic.Contains(rb)) _kinematic.Add(rb); }
        else
        {
            _kinematic.Remove(rb);
            b.SetActivationState(true);
        }
    }

    // ---- attaching colliders ----

    private void Attach(Collider c, Rigidbody? owner)
    {
        c.Attached = true;
        c.AttachedTo = owner;
        c.BuiltTrigger = c.IsTrigger;
        c.Stamp = c.Transform.ChangeStamp;
        if (owner == null) BuildStatic(c);
        else
        {
            owner.Colliders.Add(c);
            MarkDirty(owner);
        }
        if (c.BuiltTrigger)
        {
            c.TriggerIndex = _triggers.Count;
            _triggers.Add(c);
        }
    }

    private void Detach(Collider c)
    {
        if (!c.Attached) return;
        var owner = c.AttachedTo;
        if (owner == null)
        {
            if (c.StaticBody != null)
            {
                if (c.StaticBody.IsValid) J.Remove(c.StaticBody);
                c.StaticBody = null;
                SwapRemove(_statics, c, ref c.StaticIndex, static (x, i) => x.StaticIndex = i);
            }
        }
        else
        {
            owner.Colliders.Remove(c);
            if (c.Shape != null && owner.Body != null && owner.Body.IsValid) owner.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            // A trigger adds nothing to the body's mass, centre or inertia, so the shapes left need no rebuild.
            if (!c.BuiltTrigger) MarkDirty(owner);
        }
        RemoveTrigger(c);
        c.Shape = null;
        c.Inner = null;
        c.Attached = false;
        c.AttachedTo = null;
        _contactsStale = true;
    }

    private void RemoveTrigger(Collider c)
    {
        if (c.TriggerIndex >= 0) SwapRemove(_triggers, c, ref c.TriggerIndex, static (x, i) => x.TriggerIndex = i);
    }

    private void BuildStatic(Collider c)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        c.BuiltScale = scale;
        c.IsOwnTransform = true;
        c.RelRot = Quaternion.Identity;
        c.RelPos = Vector3.Zero;
        if (!c.TryDescribeShape(scale, out var desc)) return;
        var inner = MakeInner(c, desc);
        if (inner == null) return;
        var outer = MakeOuter(c, inner, desc, Quaternion.Identity, Vector3.Zero, direct: true);
        var b = J.CreateRigidBody();
        b.Tag = c;
        b.Friction = DefaultFriction;
        b.AddShape(outer, MassInertiaUpdateMode.Preserve);
        b.MotionType = MotionType.Static;
        b.Position = t.Position.ToJ();
        b.Orientation = t.Rotation.ToJ();
        c.StaticBody = b;
        c.Shape = outer;
        c.Inner = inner;
        c.DescCenter = desc.Center;
        c.DescRotation = desc.Rotation;
        c.StaticIndex = _statics.Count;
        _statics.Add(c);
    }

    /// <summary>The collider's primitive as an engine shape in the collider's frame, or null when it has no volume.</summary>
    private static RigidBodyShape? MakeInner(Collider c, in ShapeDesc desc)
    {
        try
        {
            switch (desc.Kind)
            {
                case ShapeKind.Box:
                    return new ColliderBoxShape(c, Vector3.Max(desc.Size, new Vector3(1e-4f)).ToJ());
                case ShapeKind.Sphere:
                    return new ColliderSphereShape(c, MathF.Max(desc.Radius, 1e-4f));
                case ShapeKind.Capsule:
                    return desc.Length <= 1e-5f
                        ? new ColliderSphereShape(c, MathF.Max(desc.Radius, 1e-4f))
                        : new ColliderCapsuleShape(c, MathF.Max(desc.Radius, 1e-4f), desc.Length);
                case ShapeKind.Hull:
                    return desc.Triangles is { Count: > 0 } tris ? new ColliderHullShape(c, tris) : null;
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            if (desc.Kind == ShapeKind.Hull && desc.Triangles is { Count: > 0 } tris)
            {
                // A sliver the engine cannot give a volume to: stand in its bounding box.
                var box = BoundsOf(tris);
                var size = Vector3.Max(box.Max - box.Min, new Vector3(1e-3f));
                var inner = new ColliderBoxShape(c, size.ToJ());
                return new ColliderTransformedShape(c, inner, ((box.Min + box.Max) * 0.5f).ToJ(), JMatrix.Identity);
            }
            Log.Warning($"Collider {c} has no usable shape: {e.Message}", c);
        }
        return null;
    }

    private static (Vector3 Min, Vector3 Max) BoundsOf(List<JTriangle> tris)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var t in tris)
        {
            foreach (var v in new[] { t.V0, t.V1, t.V2 })
            {
                min = Vector3.Min(min, v.ToN());
                max = Vector3.Max(max, v.ToN());
            }
        }
        return (min, max);
    }

    /// <summary>
    /// The shape to attach: the inner shape itself when it needs no placing, else the inner shape placed by
    /// <paramref name="rotation"/> and <paramref name="translation"/> (body frame, centre of mass removed).
    /// </summary>
    private static RigidBodyShape MakeOuter(Collider c, RigidBodyShape inner, in ShapeDesc desc, Quaternion rotation,
        Vector3 translation, bool direct)
    {
        var r = rotation * desc.Rotation;
        var t = Vector3.Transform(desc.Center, rotation) + translation;
        if (direct && inner is IColliderShape)
        {
            var still = t.LengthSquared() < 1e-12f;
            switch (inner)
            {
                case ColliderHullShape hull when JitterMath.NearlyIdentity(r):
                    try
                    {
                        hull.Shift = t.ToJ();
                        return hull;
                    }
                    catch (InvalidOperationException)
                    {
                        // A crumb far from the body's centre of mass: shifted there, the engine
                        // re-weighs it and its tiny volume drowns in rounding. Placed by a transform
                        // instead, it keeps the volume it was built with.
                        hull.Shift = JVector.Zero;
                        break;
                    }
                case ColliderSphereShape when still:
                    return inner;
                case ColliderBoxShape or ColliderCapsuleShape when still && JitterMath.NearlyIdentity(r):
                    return inner;
            }
        }
        return new ColliderTransformedShape(c, inner, t.ToJ(), JitterMath.RotationMatrix(r));
    }

    /// <summary>Rebuilds every shape of a body: centre of mass, inertia, shape placement.</summary>
    private void RebuildShapes(Rigidbody rb)
    {
        var b = rb.Body!;
        if (b.Shapes.Count > 0) b.ClearShapes(MassInertiaUpdateMode.Preserve);
        _contactsStale = true;
        var t = rb.Transform;
        var bodyPos = t.Position;
        var bodyRot = t.Rotation;
        var inv = Quaternion.Conjugate(bodyRot);

        var totalVolume = 0f;
        var weighted = Vector3.Zero;
        var descs = new ShapeDesc[rb.Colliders.Count];
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            c.Shape = null;
            c.Inner = null;
            var own = c.Transform == t;
            c.IsOwnTransform = own;
            Vector3 scale;
            if (own)
            {
                c.RelRot = Quaternion.Identity;
                c.RelPos = Vector3.Zero;
                scale = t.LossyScale;
            }
            else
            {
                var ct = c.Transform;
                c.RelRot = Quaternion.Normalize(inv * ct.Rotation);
                c.RelPos = Vector3.Transform(ct.Position - bodyPos, inv);
                scale = ct.LossyScale;
            }
            c.BuiltScale = scale;
            c.Stamp = c.Transform.ChangeStamp;
            if (!c.TryDescribeShape(scale, out descs[i])) continue;
            var inner = MakeInner(c, descs[i]);
            if (inner == null) continue;
            c.Inner = inner;
            c.DescCenter = descs[i].Center;
            c.DescRotation = descs[i].Rotation;
            if (c.IsTrigger) continue;
            inner.CalculateMassInertia(out _, out var innerCom, out var volume);
            if (!(volume > 0f) || !float.IsFinite(volume)) continue;
            var r = c.RelRot * descs[i].Rotation;
            var comBody = Vector3.Transform(innerCom.ToN(), r) + Vector3.Transform(descs[i].Center, c.RelRot) + c.RelPos;
            weighted += comBody * volume;
            totalVolume += volume;
        }
        var com = totalVolume > 0f ? weighted / totalVolume : Vector3.Zero;

        var inertia = JSymmetricMatrix.Zero;
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (c.Inner == null) continue;
            var outer = MakeOuter(c, c.Inner, descs[i], c.RelRot, c.RelPos - com, direct: c.IsOwnTransform);
            c.Shape = outer;
            b.AddShape(outer, MassInertiaUpdateMode.Preserve);
            if (c.IsTrigger) continue;
            outer.CalculateMassInertia(out var si, out _, out var volume);
            if (volume > 0f && float.IsFinite(volume)) inertia += si;
        }

        JSymmetricMatrix perMass;
        if (totalVolume > 0f)
        {
            perMass = inertia * (1f / totalVolume);
            // Keep slivers from spinning without bound.
            var floor = MathF.Max((perMass.M11 + perMass.M22 + perMass.M33) * 1e-3f, 1e-9f);
            perMass.M11 += floor;
            perMass.M22 += floor;
            perMass.M33 += floor;
        }
        else
        {
            perMass = JSymmetricMatrix.Identity * (1f / 6f);
        }
        rb.InertiaPerMass = perMass;
        ApplyMass(rb);

        var oldCom = rb.ComLocal;
        rb.ComLocal = com;
        var wantPos = bodyPos + Vector3.Transform(com, bodyRot);
        if ((b.Position.ToN() - wantPos).LengthSquared() > 1e-12f || (oldCom - com).LengthSquared() > 1e-12f)
            b.Position = wantPos.ToJ();
        rb.Stamp = t.ChangeStamp;
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var b = rb.Body;
        if (b == null) return;
        var m = rb.Mass;
        var inertia = rb.InertiaPerMass * m;
        try
        {
            b.SetMassInertia(inertia, m);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"Rigid body {rb} keeps a default inertia: {e.Message}", rb);
            var fallback = JSymmetricMatrix.Identity * (m / 6f);
            b.SetMassInertia(fallback, m);
        }
    }
}
