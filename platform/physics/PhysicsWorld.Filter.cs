/*
 * Rules on which colliders may touch, from four sources: trigger flags, a 32-layer matrix, ignored
 * collider pairs and ignored body pairs. Filter reads that state for each pair it is given, while
 * the Ignore methods change it. A new ignore also removes the contacts the pair already has, since
 * the filter alone would not end those. Lifting an ignore only changes the state.
 */
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Quendrix.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>The engine is asked to filter pairs only while something needs it (the filter runs per pair per step).</summary>
    private bool NeedsFilter =>
        _triggers.Count > 0 || _ignoredLayerPairs > 0 || _ignoredBodyPairs.Count > 0 || _ignoredColliderPairs.Count > 0;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Proxies that do not belong to a collider are let through, as no rule here applies to
        // them.
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        var a = sa.Collider;
        var b = sb.Collider;
        if (a.BuiltTrigger || b.BuiltTrigger) return false;
        // The counts are tested first, so a kind of rule that is not in use costs no lookup.
        if (_ignoredLayerPairs > 0 && !LayersCollide(a, b)) return false;
        if (_ignoredColliderPairs.Count > 0 && _ignoredColliderPairs.ContainsKey(ColliderKey(a, b))) return false;
        if (_ignoredBodyPairs.Count > 0)
        {
            var ba = ((Jitter2.Collision.Shapes.RigidBodyShape)proxyA).RigidBody;
            var bb = ((Jitter2.Collision.Shapes.RigidBodyShape)proxyB).RigidBody;
            if (_ignoredBodyPairs.Contains(BodyKey(ba, bb))) return false;
        }
        return true;
    }

    internal bool LayersCollide(Collider a, Collider b)
    {
        if (_ignoredLayerPairs == 0) return true;
        var la = a.SceneObject.Layer;
        var lb = b.SceneObject.Layer;
        // Row la holds one bit per layer: with layers 3 and 5 ignored, bit 5 of row 3 is 0, so the
        // shift and mask give 0 and the pair does not collide.
        return ((_layerCollides[la] >> lb) & 1u) != 0;
    }

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(a is < 0 or > 31 ? nameof(a) : nameof(b));
        if (ignore)
        {
            // Both rows change together, so the answer is the same whichever collider comes first.
            _layerCollides[a] &= ~(1u << b);
            _layerCollides[b] &= ~(1u << a);
        }
        else
        {
            _layerCollides[a] |= 1u << b;
            _layerCollides[b] |= 1u << a;
        }
        // Recounted from the matrix instead of adjusted, so ignoring layers 2 and 5 twice still
        // counts one pair. Starting j at i takes each pair once, a layer with itself included.
        var count = 0;
        for (var i = 0; i < 32; i++)
            for (var j = i; j < 32; j++)
                if (((_layerCollides[i] >> j) & 1u) == 0) count++;
        _ignoredLayerPairs = count;
        // Must follow the new count: LayersCollide answers true while the count is 0, and the
        // first ignored pair would then drop nothing.
        if (ignore) DropContacts((x, y) => !LayersCollide(x, y));
    }

    internal bool GetIgnoreLayerCollision(int a, int b) =>
        a is >= 0 and <= 31 && b is >= 0 and <= 31 && ((_layerCollides[a] >> b) & 1u) == 0;

    /// <summary>
    /// The smaller id goes first, so colliders 7 and 3 give (3, 7) in either order.
    /// </summary>
    private static (int, int) ColliderKey(Collider a, Collider b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    private static (ulong, ulong) BodyKey(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    /// <summary>
    /// Not counted, unlike IgnoreBodies: one call with ignore false lifts the rule however often it
    /// was set.
    /// </summary>
    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        var key = ColliderKey(a, b);
        if (ignore)
        {
            _ignoredColliderPairs[key] = 1;
            DropContacts((x, y) => (x == a && y == b) || (x == b && y == a));
        }
        else _ignoredColliderPairs.Remove(key);
    }

    internal bool GetIgnoreCollision(Collider a, Collider b) => _ignoredColliderPairs.ContainsKey(ColliderKey(a, b));

    /// <summary>Stops two bodies colliding (a joint between them); counted, as several joints may share a pair.</summary>
    private readonly Dictionary<(ulong, ulong), int> _bodyPairUsers = new();

    internal void IgnoreBodies(RigidBody a, RigidBody b)
    {
        var key = BodyKey(a, b);
        _bodyPairUsers.TryGetValue(key, out var n);
        _bodyPairUsers[key] = n + 1;
        // The pair is already ignored for an earlier user, so only the count grows.
        if (n > 0) return;
        _ignoredBodyPairs.Add(key);
        // Contacts they already have would go on pushing: drop them.
        var drop = new List<Arbiter>();
        foreach (var arbiter in a.Contacts)
            if ((arbiter.Body1 == a && arbiter.Body2 == b) || (arbiter.Body1 == b && arbiter.Body2 == a)) drop.Add(arbiter);
        foreach (var arbiter in drop) J.Remove(arbiter);
        if (drop.Count > 0) _contactsStale = true;
    }

    internal void UnignoreBodies(RigidBody a, RigidBody b)
    {
        var key = BodyKey(a, b);
        if (!_bodyPairUsers.TryGetValue(key, out var n)) return;
        // With three users the first two calls lower the count to 2 and 1; the third removes the
        // rule.
        if (n > 1) { _bodyPairUsers[key] = n - 1; return; }
        _bodyPairUsers.Remove(key);
        _ignoredBodyPairs.Remove(key);
    }

    /// <summary>Removes the engine's contacts between colliders that may no longer touch.</summary>
    private void DropContacts(Func<Collider, Collider, bool> drop)
    {
        // Keys are gathered first because the loop below removes entries from _contacts.
        var doomed = new List<ArbiterKey>();
        foreach (var (key, pair) in _contacts)
            if (!pair.Stale && drop(pair.A, pair.B)) doomed.Add(key);
        foreach (var key in doomed)
        {
            var pair = _contacts[key];
            // Once the key is gone, OnEndCollide finds no pair for it, so a contact dropped here
            // queues no exit message.
            _contacts.Remove(key);
            if (pair.Arbiter != null && J.GetArbiter(key.Key1, key.Key2, out var arbiter)) J.Remove(arbiter);
        }
    }
}
