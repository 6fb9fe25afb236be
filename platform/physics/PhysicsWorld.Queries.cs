/*
 * Answers ray casts, sphere sweeps and overlap tests against the colliders in the engine's tree.
 * Each of these starts with BeginQuery, which stores the layer mask and trigger choice that
 * AcceptForQuery reads. Single casts leave the search to the tree with the stored filter
 * delegates, while the others collect candidates in _queryHits, test each shape exactly, append to
 * the caller's list and sort only what they added. ClosestPoint and RaycastOne work on one given
 * collider and use neither the tree nor the mask.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quendrix.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    // The filters read the query in progress from these fields (queries run on the main thread, one at a time).
    private int _qMask;
    private bool _qTriggers;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    /// <summary>
    /// Scratch list shared by the queries that collect candidates. It is cleared before use, and
    /// again afterwards so that it does not keep proxies alive.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _queryHits = new();

    private void BeginQuery(int mask, QueryTriggerInteraction triggers)
    {
        PrepareQuery();
        _qMask = mask;
        // A value other than Ignore or Collide falls back to the global setting, read anew for
        // each query.
        _qTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => Physics.QueriesHitTriggers,
        };
    }

    private bool AcceptForQuery(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape s) return false;
        var c = s.Collider;
        if (!c.Attached) return false;
        if (c.BuiltTrigger && !_qTriggers) return false;
        // The mask has one bit per layer: mask 40 (bits 3 and 5) shifted by 5 gives 1 and accepts
        // layer 5, while shifted by 4 it gives 2, whose lowest bit is 0, and rejects layer 4.
        return ((_qMask >> c.SceneObject.Layer) & 1) != 0;
    }

    // A cast that starts inside a collider does not report it.
    private static bool AcceptRayResult(DynamicTree.RayCastResult r) => r.Lambda > 0f;
    private static bool AcceptSweepResult(DynamicTree.SweepCastResult r) => r.Lambda > 0f;

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction qti, out RaycastHit hit)
    {
        hit = default;
        // Written as a negated comparison so that a NaN distance fails too; zero passes. The
        // direction becomes a unit vector, which is what makes lambda a distance below.
        if (!Normalize(ref direction) || !(maxDistance >= 0f)) return false;
        BeginQuery(mask, qti);
        var o = origin.ToJ();
        var d = direction.ToJ();
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        // An unlimited ray takes the overload without a length instead of passing infinity on.
        if (float.IsPositiveInfinity(maxDistance))
            found = J.DynamicTree.RayCast(o, d, _rayPre, _rayPost, out proxy, out normal, out lambda);
        else
            found = J.DynamicTree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape s) return false;
        hit = new RaycastHit
        {
            Collider = s.Collider,
            Distance = lambda,
            Point = origin + direction * lambda,
            Normal = normal.ToN(),
        };
        return true;
    }

    internal int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction qti, List<RaycastHit> into)
    {
        if (!Normalize(ref direction) || !(maxDistance >= 0f)) return 0;
        BeginQuery(mask, qti);
        var o = origin.ToJ();
        var d = direction.ToJ();
        _queryHits.Clear();
        // This tree query is given no length, so colliders beyond maxDistance can come back and
        // are dropped by the lambda test below.
        J.DynamicTree.Query(_queryHits, in o, in d);
        var start = into.Count;
        foreach (var proxy in _queryHits)
        {
            if (!AcceptForQuery(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            // The engine's pre and post filters do not run on this path, so the rule against
            // starting inside a collider is repeated here.
            if (!shape.RayCast(in o, in d, out var normal, out var lambda) || !(lambda > 0f) || lambda > maxDistance) continue;
            into.Add(new RaycastHit
            {
                Collider = ((IColliderShape)proxy).Collider,
                Distance = lambda,
                Point = origin + direction * lambda,
                Normal = normal.ToN(),
            });
        }
        _queryHits.Clear();
        // Hits already in the caller's list keep their places: with 3 there before and 2 found,
        // only indexes 3 and 4 are sorted, and 2 is returned.
        into.Sort(start, into.Count - start, HitByDistance.Instance);
        return into.Count - start;
    }

    private sealed class HitByDistance : IComparer<RaycastHit>
    {
        public static readonly HitByDistance Instance = new();
        // Equal distances in the order of the colliders' making, not of the engine's tree (see Overlap).
        public int Compare(RaycastHit a, RaycastHit b) =>
            a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : (a.Collider?.Id ?? 0).CompareTo(b.Collider?.Id ?? 0);
    }

    private sealed class ColliderByMaking : IComparer<Collider>
    {
        public static readonly ColliderByMaking Instance = new();
        public int Compare(Collider? a, Collider? b) => a!.Id.CompareTo(b!.Id);
    }

    /// <summary>
    /// Sphere sweeps are cut to this length, so a hit farther than 100000 units is not reported
    /// even when maxDistance is infinite. SphereCastAll needs a finite length: infinity times a
    /// zero component of the direction would be NaN and spoil its box.
    /// </summary>
    private const float LongestSweep = 1e5f;

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction qti, out RaycastHit hit)
    {
        hit = default;
        if (!Normalize(ref direction) || !(maxDistance >= 0f) || !(radius > 0f)) return false;
        BeginQuery(mask, qti);
        var o = origin.ToJ();
        var d = direction.ToJ();
        var max = MathF.Min(maxDistance, LongestSweep);
        // The sweep gets a unit direction and a separate length, so lambda is used as the distance
        // directly, unlike in SphereCastAll.
        if (!J.DynamicTree.SweepCastSphere(radius, in o, in d, max, _sweepPre, _sweepPost, out var proxy,
                out _, out var pointB, out var normal, out var lambda) || proxy is not IColliderShape s) return false;
        hit = new RaycastHit
        {
            Collider = s.Collider,
            Distance = lambda,
            Point = pointB.ToN(),
            Normal = -normal.ToN(),
        };
        return true;
    }

    internal int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction qti, List<RaycastHit> into)
    {
        if (!Normalize(ref direction) || !(maxDistance >= 0f) || !(radius > 0f)) return 0;
        BeginQuery(mask, qti);
        var max = MathF.Min(maxDistance, LongestSweep);
        var end = origin + direction * max;
        // The box around the whole path of the sphere. Min and Max handle a negative direction:
        // from x = 0 to x = -10 with radius 1 it spans -11 to 1. It also takes in colliders beside
        // a slanted path, which the exact sweep below rejects.
        var box = new JBoundingBox((Vector3.Min(origin, end) - new Vector3(radius)).ToJ(), (Vector3.Max(origin, end) + new Vector3(radius)).ToJ());
        _queryHits.Clear();
        J.DynamicTree.Query(_queryHits, in box);
        var start = into.Count;
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var o = origin.ToJ();
        // The sweep vector holds the full length, so lambda comes back as a fraction of it: with
        // max 20, a lambda of 0.25 is a distance of 5. That is why hits above 1 are dropped and
        // the distance is multiplied by max.
        var sweep = (direction * max).ToJ();
        foreach (var proxy in _queryHits)
        {
            if (!AcceptForQuery(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            if (!shape.Sweep(in sphere, in identity, in o, in sweep, out _, out var pointB, out var normal, out var lambda)) continue;
            if (!(lambda > 0f) || lambda > 1f) continue;
            into.Add(new RaycastHit
            {
                Collider = ((IColliderShape)proxy).Collider,
                Distance = lambda * max,
                Point = pointB.ToN(),
                Normal = -normal.ToN(),
            });
        }
        _queryHits.Clear();
        into.Sort(start, into.Count - start, HitByDistance.Instance);
        return into.Count - start;
    }

    /// <summary>Colliders overlapping a convex query shape at a pose.</summary>
    internal int Overlap<T>(ref T support, Vector3 center, Quaternion rotation, Vector3 halfExtents, int mask,
        QueryTriggerInteraction qti, List<Collider> into) where T : ISupportMappable
    {
        BeginQuery(mask, qti);
        // The bounding box of the rotated query shape.
        var m = System.Numerics.Matrix4x4.CreateFromQuaternion(rotation);
        // Each world axis sums what the three local half extents add to it, with signs dropped.
        // Half extents (2, 1, 1) turned 90 degrees about Z give (1, 2, 1). halfExtents must
        // enclose the support shape, or colliders outside this box are missed before the exact
        // test.
        var ext = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        var box = new JBoundingBox((center - ext).ToJ(), (center + ext).ToJ());
        _queryHits.Clear();
        J.DynamicTree.Query(_queryHits, in box);
        var start = into.Count;
        var qo = rotation.ToJ();
        var qp = center.ToJ();
        foreach (var proxy in _queryHits)
        {
            if (!AcceptForQuery(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            var bo = body.Orientation;
            var bp = body.Position;
            // The box only narrows the candidates; this tests the true shapes, each in its own
            // pose.
            if (!NarrowPhase.Overlap(in support, in shape, in qo, in bo, in qp, in bp)) continue;
            into.Add(((IColliderShape)proxy).Collider);
        }
        _queryHits.Clear();
        // The tree hands its proxies out in an order its own bookkeeping (bodies falling asleep and waking) reshapes
        // differently from run to run; callers that push or draw a random number per collider would then play out
        // differently. In the order the colliders were made they play alike.
        if (into.Count - start > 1) into.Sort(start, into.Count - start, ColliderByMaking.Instance);
        return into.Count - start;
    }

    private static bool Normalize(ref Vector3 d)
    {
        var len = d.Length();
        // Rejects a zero, tiny, NaN or infinite length and leaves the vector as it was. Otherwise
        // (3, 0, 4) has length 5 and becomes (0.6, 0, 0.8).
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        d /= len;
        return true;
    }

    // ---- single-collider queries ----

    internal static Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        // A collider with no shape has no surface to measure, so the point itself is the answer.
        if (c.Shape is not { } shape) return point;
        var body = shape.RigidBody;
        var p = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        var bo = body.Orientation;
        var at = point.ToJ();
        var bp = body.Position;
        // The query point takes part as a shape without size, so its rotation does not matter.
        // When the engine returns false there is no surface point to use, and the point comes back
        // unchanged.
        return NarrowPhase.Distance(in p, in shape, in identity, in bo, in at, in bp, out _, out var onShape, out _, out _)
            ? onShape.ToN()
            : point;
    }

    internal static bool RaycastOne(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        // The collider is tested whatever its layer or trigger state. As in the other casts, a ray
        // starting inside it gives no hit.
        if (c.Shape is not { } shape || !Normalize(ref direction)) return false;
        var o = origin.ToJ();
        var d = direction.ToJ();
        if (!shape.RayCast(in o, in d, out var normal, out var lambda) || !(lambda > 0f) || lambda > maxDistance) return false;
        hit = new RaycastHit { Collider = c, Distance = lambda, Point = origin + direction * lambda, Normal = normal.ToN() };
        return true;
    }
}
