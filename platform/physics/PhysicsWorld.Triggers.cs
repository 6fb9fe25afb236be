using Quendrix.Platform.Scene;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quendrix.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    /// <summary>A trigger and a collider overlapping, tracked from step to step.</summary>
    private sealed class TriggerPair
    {
        public Collider Trigger = null!, Other = null!;
        public long SeenStep;
        public bool Fresh;
    }

    private readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<TriggerPair> _triggerEnter = new();
    private readonly List<TriggerPair> _triggerStay = new();
    private readonly List<TriggerPair> _triggerExit = new();
    private readonly List<long> _triggerGone = new();

    private static long PairKey(Collider a, Collider b)
    {
        int lo = System.Math.Min(a.Id, b.Id), hi = System.Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>
    /// Triggers have no contact response: after each step every trigger's shape is tested against the shapes
    /// near it, and the overlaps found are compared with the last step's to give enter, stay and exit.
    /// A pair needs a rigid body on at least one side; colliders of one body never trigger each other.
    /// </summary>
    private void RunTriggers()
    {
        if (_triggers.Count == 0 && _triggerPairs.Count == 0) return;
        var step = _step;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (t.Shape is not { } shapeT) continue;
            var box = shapeT.WorldBoundingBox;
            _candidates.Clear();
            J.DynamicTree.Query(_candidates, in box);
            for (var k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not IColliderShape cs) continue;
                var other = cs.Collider;
                if (other == t || !other.Attached) continue;
                if (other.BuiltTrigger && other.Id < t.Id) continue; // the other trigger's own pass covers it
                var rbT = t.AttachedTo;
                var rbO = other.AttachedTo;
                if (rbT == null && rbO == null) continue;
                if (rbT != null && rbT == rbO) continue;
                if (!LayersCollide(t, other)) continue;
                if (_ignoredColliderPairs.Count > 0 && _ignoredColliderPairs.ContainsKey(ColliderKey(t, other))) continue;
                var shapeO = (RigidBodyShape)_candidates[k];
                if (!Overlaps(shapeT, shapeO)) continue;
                var key = PairKey(t, other);
                if (_triggerPairs.TryGetValue(key, out var pair))
                {
                    pair.SeenStep = step;
                }
                else
                {
                    _triggerPairs[key] = new TriggerPair { Trigger = t, Other = other, SeenStep = step, Fresh = true };
                }
            }
        }
        foreach (var (key, pair) in _triggerPairs)
        {
            if (pair.SeenStep == step)
            {
                if (pair.Fresh) { pair.Fresh = false; _triggerEnter.Add(pair); }
                else _triggerStay.Add(pair);
                continue;
            }
            _triggerGone.Add(key);
            // A collider that was switched off or destroyed leaves without a report.
            if (pair.Trigger.Attached && pair.Other.Attached && pair.Trigger.BuiltTrigger) _triggerExit.Add(pair);
        }
        foreach (var key in _triggerGone) _triggerPairs.Remove(key);
        _triggerGone.Clear();

        DeliverTriggers(_triggerEnter, PhysicsMessages.TriggerEnter);
        DeliverTriggers(_triggerStay, PhysicsMessages.TriggerStay);
        DeliverTriggers(_triggerExit, PhysicsMessages.TriggerExit);
    }

    private static readonly Comparison<TriggerPair> ByColliders = static (a, b) =>
        a.Trigger.Id != b.Trigger.Id ? a.Trigger.Id.CompareTo(b.Trigger.Id) : a.Other.Id.CompareTo(b.Other.Id);

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private static void DeliverTriggers(List<TriggerPair> list, int message)
    {
        if (list.Count == 0) return;
        var bit = 1 << message;
        // A pooled copy: stays go out at every step.
        using var pairs = new PooledCopy<TriggerPair>(list);
        list.Clear();
        // The overlaps were found in the order of the engine's tree, which its own bookkeeping reshapes from run
        // to run: reported in the order of the colliders' making, the handlers play out alike every time.
        if (pairs.Count > 1) pairs.Span.Sort(ByColliders);
        for (var i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (!p.Trigger.Attached || !p.Other.Attached) continue;
            if ((SideMask(p.Trigger) & bit) != 0) SendToSide(p.Trigger, message, p.Other);
            if (!p.Trigger.Attached || !p.Other.Attached) continue;
            if ((SideMask(p.Other) & bit) != 0) SendToSide(p.Other, message, p.Trigger);
        }
    }
}
