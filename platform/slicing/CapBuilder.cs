using System.Numerics;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// Builds one side's cut face from the triangle edges that lie in the cutting plane.
/// Edges are welded by position id; an edge met in both directions is inside the side and cancels, the rest is
/// the open outline. The outline is traced into loops (at a vertex where loops touch, the sharpest left turn is
/// taken, so the loops stay simple), projected into a plane basis where the material lies left of every edge
/// (outer loops counter-clockwise, holes clockwise) and triangulated by <see cref="CapTriangulator"/>.
/// The triangles are emitted reversed (the cut face uses each outline edge against the body's direction), so
/// the face closes the side and faces out of it.
/// </summary>
internal sealed class CapBuilder
{
    private readonly PlaneSplitter _owner;

    // Recorded edges (combined vertex indices).
    private readonly Scratch<int> _ea = new(64);
    private readonly Scratch<int> _eb = new(64);

    // Result: one point per welded position on the outline.
    public readonly Scratch<int> PointVertex = new(64);
    public readonly Scratch<Vector3> PointPos = new(64);
    public readonly Scratch<Vector2> PointUv = new(64);
    public readonly Scratch<Color> PointColor = new(64);
    /// <summary>Point indices, three per triangle, wound so that the face looks out of the side it was built for.</summary>
    public readonly Scratch<int> Triangles = new(64);

    public int PointCount => PointVertex.Count;

    // Per position id (indexed by id, valid where the stamp matches this build).
    private int[] _idStamp = new int[64];
    private int[] _idHead = new int[64];
    private int[] _idPoint = new int[64];
    private int _stamp;
    private readonly Scratch<int> _ia = new(64);
    private readonly Scratch<int> _ib = new(64);
    private readonly Scratch<int> _idNext = new(64);
    private readonly Scratch<int> _headOut = new(64);
    private readonly Scratch<int> _pa = new(64);      // point index of each edge's start
    private readonly Scratch<int> _pb = new(64);      // and end
    private readonly Scratch<byte> _state = new(64);  // 0 dead, 1 alive, 2 used
    private readonly Scratch<int> _nextOut = new(64);
    private readonly Scratch<double> _x = new(64);
    private readonly Scratch<double> _y = new(64);
    private readonly Scratch<int> _loopPoints = new(64);
    private readonly Scratch<int> _loopStart = new(8);
    private readonly Scratch<int> _loopCount = new(8);
    private readonly Scratch<int> _raw = new(64);
    private readonly CapTriangulator _triangulator = new();

    public CapBuilder(PlaneSplitter owner) => _owner = owner;

    public void Begin()
    {
        _ea.Clear();
        _eb.Clear();
        PointVertex.Clear();
        PointPos.Clear();
        PointUv.Clear();
        PointColor.Clear();
        Triangles.Clear();
    }

    public void AddEdge(int a, int b)
    {
        _ea.Add(a);
        _eb.Add(b);
    }

    /// <param name="normal">The basis normal in which the material lies left of the recorded edges
    /// (+plane normal for the upper side, -plane normal for the lower).</param>
    public void Build(Vector3 normal)
    {
        Triangles.Clear();
        PointVertex.Clear();
        PointPos.Clear();
        PointUv.Clear();
        PointColor.Clear();
        var edgeCount = _ea.Count;
        if (edgeCount < 3) return;
        var owner = _owner;

        // Cancel edge pairs met in both directions: chains of edges by start position id, in arrays indexed by
        // id and marked with a per-build stamp (nothing to clear, no hashing).
        EnsureIdTables(owner.PosIdLimit);
        var stamp = ++_stamp;
        var idStamp = _idStamp;
        var idHead = _idHead;
        var idPoint = _idPoint;
        _state.Resize(edgeCount);
        _ia.Resize(edgeCount);
        _ib.Resize(edgeCount);
        _idNext.Resize(edgeCount);
        var state = _state.Items;
        var ea = _ea.Items;
        var eb = _eb.Items;
        var ids = _ia.Items;
        var idsB = _ib.Items;
        var idNext = _idNext.Items;
        for (var e = 0; e < edgeCount; e++)
        {
            int ia = owner.PosId(ea[e]), ib = owner.PosId(eb[e]);
            ids[e] = ia;
            idsB[e] = ib;
            state[e] = 0;
            if (ia == ib) continue;
            var twin = -1;
            if (idStamp[ib] == stamp)
            {
                for (var o = idHead[ib]; o >= 0; o = idNext[o])
                    if (state[o] == 1 && idsB[o] == ia) { twin = o; break; }
            }
            if (twin >= 0) { state[twin] = 0; continue; }
            state[e] = 1;
            if (idStamp[ia] != stamp) { idStamp[ia] = stamp; idHead[ia] = -1; idPoint[ia] = -1; }
            idNext[e] = idHead[ia];
            idHead[ia] = e;
        }

        // Points of the remaining edges, and outgoing chains.
        _pa.Resize(edgeCount);
        _pb.Resize(edgeCount);
        _nextOut.Resize(edgeCount);
        var pa = _pa.Items;
        var pb = _pb.Items;
        var nextOut = _nextOut.Items;
        var alive = 0;
        for (var e = 0; e < edgeCount; e++)
        {
            if (state[e] == 0) continue;
            pa[e] = PointFor(ea[e], ids[e], stamp);
            pb[e] = PointFor(eb[e], idsB[e], stamp);
            alive++;
        }
        if (alive < 3) return;
        var pointCount0 = PointVertex.Count;
        _headOut.Resize(pointCount0);
        var headOut = _headOut.Items;
        System.Array.Fill(headOut, -1, 0, pointCount0);
        for (var e = edgeCount - 1; e >= 0; e--)
        {
            if (state[e] == 0) continue;
            nextOut[e] = headOut[pa[e]];
            headOut[pa[e]] = e;
        }

        // Plane basis with tangent x bitangent = normal.
        var reference = MathF.Abs(normal.X) < 0.6f ? Vector3.UnitX : MathF.Abs(normal.Y) < 0.6f ? Vector3.UnitY : Vector3.UnitZ;
        var tangent = Vector3.Normalize(Vector3.Cross(reference, normal));
        var bitangent = Vector3.Cross(normal, tangent);
        var pointCount = PointVertex.Count;
        _x.Resize(pointCount);
        _y.Resize(pointCount);
        var origin = PointPos.Items[0];
        for (var i = 0; i < pointCount; i++)
        {
            var p = PointPos.Items[i] - origin;
            _x.Items[i] = (double)p.X * tangent.X + (double)p.Y * tangent.Y + (double)p.Z * tangent.Z;
            _y.Items[i] = (double)p.X * bitangent.X + (double)p.Y * bitangent.Y + (double)p.Z * bitangent.Z;
        }

        // Trace loops.
        _loopPoints.Clear();
        _loopStart.Clear();
        _loopCount.Clear();
        for (var e0 = 0; e0 < edgeCount; e0++)
        {
            if (state[e0] != 1) continue;
            var start = _loopPoints.Count;
            var first = pa[e0];
            var cur = e0;
            var closed = false;
            while (true)
            {
                state[cur] = 2;
                _loopPoints.Add(pa[cur]);
                var at = pb[cur];
                // Back at the start point the loop closes only if the turn there leads into its first edge: where
                // another loop touches that point, the first edge may belong to the other corner, and closing at once
                // would pair the corners wrongly (a loop crossing itself, a cap spanning a hole).
                var next = NextEdge(cur, at, unusedOnly: false);
                if (next == e0) { closed = true; break; }
                // A turn into another used edge only comes from rounding: go on by the best unused one.
                if (next >= 0 && state[next] != 1) next = NextEdge(cur, at, unusedOnly: true);
                if (next < 0) { closed = at == first; break; }
                cur = next;
            }
            var count = _loopPoints.Count - start;
            if (!closed || count < 3) { _loopPoints.Count = start; continue; }
            _loopStart.Add(start);
            _loopCount.Add(count);
        }
        if (_loopStart.Count == 0) return;

        _raw.Clear();
        _triangulator.Triangulate(_x.Items, _y.Items, pointCount, _loopPoints.Items, _loopStart.Items, _loopCount.Items, _loopStart.Count, _raw);

        // Reverse: the face runs against the outline's direction.
        var raw = _raw.Items;
        Triangles.EnsureCapacity(_raw.Count);
        for (var k = 0; k + 2 < _raw.Count; k += 3)
        {
            int a = raw[k], b = raw[k + 1], c = raw[k + 2];
            if (a == b || b == c || c == a) continue;   // only from points merged by position: no area
            Triangles.Add3(a, c, b);
        }
    }

    private int PointFor(int vertex, int id, int stamp)
    {
        // One point per position id (the split welds cut points within its tolerance, so one position has one id).
        if (_idStamp[id] != stamp) { _idStamp[id] = stamp; _idHead[id] = -1; _idPoint[id] = -1; }
        var point = _idPoint[id];
        if (point >= 0) return point;
        point = PointVertex.Count;
        _idPoint[id] = point;
        PointVertex.Add(vertex);
        PointPos.Add(_owner.Pos(vertex));
        PointUv.Add(_owner.Uv(vertex));
        PointColor.Add(_owner.Col(vertex));
        return point;
    }

    private void EnsureIdTables(int limit)
    {
        if (_idStamp.Length >= limit) return;
        var size = System.Math.Max(limit, _idStamp.Length * 2);
        System.Array.Resize(ref _idStamp, size);
        System.Array.Resize(ref _idHead, size);
        System.Array.Resize(ref _idPoint, size);
    }

    /// <summary>
    /// The outline edge leaving <paramref name="at"/> that follows <paramref name="incoming"/>: with several, the
    /// sharpest left turn, among used edges too unless <paramref name="unusedOnly"/> (so that a loop can tell it is
    /// back at its first edge).
    /// </summary>
    private int NextEdge(int incoming, int at, bool unusedOnly)
    {
        var e = _headOut.Items[at];
        var state = _state.Items;
        var pb = _pb.Items;
        var nextOut = _nextOut.Items;
        int best = -1, candidates = 0;
        var bestAngle = double.NegativeInfinity;
        double dx = 0, dy = 0;
        for (; e >= 0; e = nextOut[e])
        {
            if (state[e] == 0 || (unusedOnly && state[e] != 1)) continue;
            candidates++;
            if (candidates == 1) { best = e; continue; }
            if (candidates == 2)
            {
                var from = _pa.Items[incoming];
                dx = _x.Items[at] - _x.Items[from];
                dy = _y.Items[at] - _y.Items[from];
                bestAngle = Turn(dx, dy, at, pb[best]);
            }
            var angle = Turn(dx, dy, at, pb[e]);
            if (angle > bestAngle) { bestAngle = angle; best = e; }
        }
        return best;
    }

    private double Turn(double dx, double dy, int at, int to)
    {
        var ox = _x.Items[to] - _x.Items[at];
        var oy = _y.Items[to] - _y.Items[at];
        return System.Math.Atan2(dx * oy - dy * ox, dx * ox + dy * oy);
    }
}
