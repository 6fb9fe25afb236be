using Quendrix.Platform.Scene;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quendrix.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>Two colliders touching, from the engine's first contact until its last.</summary>
    private sealed class ContactPair
    {
        public Collider A = null!, B = null!;
        public RigidBodyShape ShapeA = null!, ShapeB = null!;
        public Arbiter? Arbiter;
        public ArbiterKey Key;
        public Vector3 VelocityA, VelocityB;
        public long BeganStep;
        public readonly Collision ForA = new(), ForB = new();

        public bool Stale => A.Shape != ShapeA || B.Shape != ShapeB || !A.Attached || !B.Attached;
    }

    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    private readonly Dictionary<ArbiterKey, ContactPair> _contacts = new();
    private readonly List<ContactPair> _entered = new();
    private readonly List<ContactPair> _exited = new();
    private readonly List<ContactPair> _staying = new();
    private readonly List<ArbiterKey> _staleKeys = new();
    private bool _contactsStale;
    private bool _verifyContacts;

    private static RigidBodyShape? FindShape(RigidBody body, ulong id)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
            if (shapes[i].ShapeId == id) return shapes[i];
        return null;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var key = cd.Key;
        if (_contacts.ContainsKey(key)) return;
        var sa = FindShape(arbiter.Body1, key.Key1) ?? FindShape(arbiter.Body2, key.Key1);
        var sb = FindShape(arbiter.Body2, key.Key2) ?? FindShape(arbiter.Body1, key.Key2);
        if (sa is not IColliderShape ca || sb is not IColliderShape cb) return;
        var pair = new ContactPair
        {
            A = ca.Collider,
            B = cb.Collider,
            ShapeA = sa,
            ShapeB = sb,
            Arbiter = arbiter,
            Key = key,
            VelocityA = sa.RigidBody.Velocity.ToN(),
            VelocityB = sb.RigidBody.Velocity.ToN(),
            BeganStep = _step,
        };
        _contacts[key] = pair;
        _entered.Add(pair);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!_contacts.Remove(key, out var pair)) return;
        pair.Arbiter = null;
        _exited.Add(pair);
    }

    /// <summary>Forgets pairs whose colliders left or were rebuilt (the engine drops their contacts silently).</summary>
    private void PurgeStaleContacts()
    {
        if (!_contactsStale) return;
        _contactsStale = false;
        foreach (var (key, pair) in _contacts)
            if (pair.Stale) _staleKeys.Add(key);
        foreach (var key in _staleKeys) _contacts.Remove(key);
        _staleKeys.Clear();
    }

    private static int SideMask(Collider c)
    {
        var mask = PhysicsMessages.CachedMaskOf(c.SceneObject, ref c.MessageVersion, ref c.MessageMask);
        var rb = c.AttachedTo;
        if (rb != null && rb.SceneObject != c.SceneObject)
            mask |= PhysicsMessages.CachedMaskOf(rb.SceneObject, ref rb.MessageVersion, ref rb.MessageMask);
        return mask;
    }

    private void DispatchCollisions()
    {
        if (_entered.Count == 0 && _exited.Count == 0 && _contacts.Count == 0) return;
        const int enterBit = 1 << PhysicsMessages.CollisionEnter;
        const int stayBit = 1 << PhysicsMessages.CollisionStay;
        const int exitBit = 1 << PhysicsMessages.CollisionExit;

        if (_verifyContacts) EndLostContacts();

        // Stays are picked from the awake contacts before any callback can change the world.
        if (_contacts.Count > 0)
        {
            var active = J.RawData.ActiveContacts;
            for (var i = 0; i < active.Length; i++)
            {
                if (!_contacts.TryGetValue(active[i].Key, out var pair) || pair.BeganStep == _step) continue;
                if (((SideMask(pair.A) | SideMask(pair.B)) & stayBit) != 0) _staying.Add(pair);
            }
        }

        if (_entered.Count > 0) DeliverAll(_entered, PhysicsMessages.CollisionEnter, enterBit, withContacts: true);
        if (_staying.Count > 0) DeliverAll(_staying, PhysicsMessages.CollisionStay, stayBit, withContacts: true);
        if (_exited.Count > 0) DeliverAll(_exited, PhysicsMessages.CollisionExit, exitBit, withContacts: false);
    }

    /// <summary>
    /// Delivers the pairs of a list (emptied at once, as the handlers may add to it) in the order their shapes were
    /// made. The engine finds contacts in the order of a hash table whose hashes every process seeds afresh; handlers
    /// that draw random numbers or change the world would otherwise play out differently from run to run. The pairs
    /// are sorted in a pooled copy: stays go out at every step.
    /// </summary>
    private void DeliverAll(List<ContactPair> pairs, int message, int bit, bool withContacts)
    {
        using var list = new PooledCopy<ContactPair>(pairs);
        pairs.Clear();
        if (list.Count > 1) list.Span.Sort(ByKey);
        for (var i = 0; i < list.Count; i++)
        {
            var pair = list[i];
            // A stay whose contact a handler earlier in this step ended goes out no more.
            if (message == PhysicsMessages.CollisionStay && pair.Arbiter == null) continue;
            Deliver(pair, message, bit, withContacts);
        }
    }

    private static readonly Comparison<ContactPair> ByKey = static (a, b) =>
        a.Key.Key1 != b.Key.Key1 ? a.Key.Key1.CompareTo(b.Key.Key1) : a.Key.Key2.CompareTo(b.Key.Key2);

    /// <summary>
    /// After a body turned kinematic or dynamic: pairs the engine dropped without a word, or that no longer
    /// have a dynamic side (those do not collide), end with an exit.
    /// </summary>
    private void EndLostContacts()
    {
        _verifyContacts = false;
        foreach (var (key, pair) in _contacts)
        {
            if (pair.Stale) continue;
            var live = J.GetArbiter(key.Key1, key.Key2, out var arbiter) && arbiter == pair.Arbiter;
            var dynamic = pair.ShapeA.RigidBody.MotionType == MotionType.Dynamic || pair.ShapeB.RigidBody.MotionType == MotionType.Dynamic;
            if (live && dynamic) continue;
            if (live) J.Remove(arbiter!);
            pair.Arbiter = null;
            _staleKeys.Add(key);
            _exited.Add(pair);
        }
        foreach (var key in _staleKeys) _contacts.Remove(key);
        _staleKeys.Clear();
    }

    private void Deliver(ContactPair pair, int message, int bit, bool withContacts)
    {
        if (pair.Stale) return;
        var maskA = SideMask(pair.A);
        var maskB = SideMask(pair.B);
        if (((maskA | maskB) & bit) == 0) return;

        var impulse = Vector3.Zero;
        var forA = pair.ForA;
        var forB = pair.ForB;
        forA.Set(pair.B, pair.VelocityB - pair.VelocityA, Vector3.Zero);
        forB.Set(pair.A, pair.VelocityA - pair.VelocityB, Vector3.Zero);
        // A handler earlier in this step may have dropped the contact (an ignored pair, a layer rule): the engine has
        // then freed its data, and the message goes out without contact points.
        if (withContacts && pair.Arbiter is { } arbiter && J.GetArbiter(pair.Key.Key1, pair.Key.Key2, out var live) && live == arbiter)
        {
            ref var cd = ref arbiter.Handle.Data;
            if (cd.Key.Equals(pair.Key))
            {
                // The engine's normal points from its first body towards its second.
                var aIsFirst = arbiter.Body1 == pair.ShapeA.RigidBody;
                var first = arbiter.Body1.Position.ToN();
                var second = arbiter.Body2.Position.ToN();
                var used = cd.UsageMask;
                for (var k = 0; k < 4; k++)
                {
                    if ((used & (1u << k)) == 0) continue;
                    ref var c = ref Contact(ref cd, k);
                    var point = first + c.RelativePosition1.ToN();
                    var n = c.Normal.ToN();
                    // The gap between the two surface points along the normal; negative while they overlap.
                    var separation = Vector3.Dot(second + c.RelativePosition2.ToN() - point, n);
                    var towardsA = aIsFirst ? -n : n;
                    impulse += towardsA * c.Impulse;
                    forA.AddContact(new ContactPoint(point, towardsA, pair.A, pair.B, separation));
                    forB.AddContact(new ContactPoint(point, -towardsA, pair.B, pair.A, separation));
                }
            }
        }
        forA.Set(pair.B, pair.VelocityB - pair.VelocityA, impulse, keepContacts: true);
        forB.Set(pair.A, pair.VelocityA - pair.VelocityB, -impulse, keepContacts: true);

        if ((maskA & bit) != 0) SendToSide(pair.A, message, forA);
        if (pair.Stale) return;
        if ((maskB & bit) != 0) SendToSide(pair.B, message, forB);
    }

    private static ref ContactData.Contact Contact(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    /// <summary>Sends to the collider's object, and to its body's object when that is another one.</summary>
    private static void SendToSide(Collider c, int message, object arg)
    {
        var own = c.SceneObject;
        var rb = c.AttachedTo;
        PhysicsMessages.Send(own, message, arg);
        if (rb != null && rb.SceneObject != own && c.Attached) PhysicsMessages.Send(rb.SceneObject, message, arg);
    }
}
