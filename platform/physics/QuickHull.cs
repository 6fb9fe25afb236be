using System.Numerics;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Physics;

/// <summary>
/// 3D quickhull over triangles: a start tetrahedron, then repeatedly the point farthest outside any face is
/// added (the faces it sees are removed, their horizon is joined to it), until no point is outside or the
/// vertex budget is spent. Points within a tolerance of a face count as inside, so coplanar points never
/// make slivers. When the budget stops it early, the hull is scaled about its centre just enough to hold
/// the points still outside, so it always contains every input point. Many points are first thinned to the one
/// reaching farthest into each cell of a cube map of directions, so a big mesh costs one pass over its vertices
/// plus the hull of a few hundred of them.
/// </summary>
internal sealed class QuickHull
{
    private Vector3[] _p = Array.Empty<Vector3>();
    private Vector3[]? _contain;
    private float _eps;

    // Faces.
    private readonly Scratch<int> _v = new(64);        // 3 per face
    private readonly Scratch<int> _nb = new(64);       // 3 per face: neighbour across edge k (v[k] -> v[k+1])
    private readonly Scratch<Vector3> _n = new(32);
    private readonly Scratch<float> _d = new(32);
    private readonly Scratch<bool> _alive = new(32);
    private readonly Scratch<int> _head = new(32);     // first outside point
    private readonly Scratch<int> _far = new(32);
    private readonly Scratch<float> _farDist = new(32);
    private readonly Scratch<int> _visit = new(32);    // visit stamp per face

    private int[] _nextPoint = Array.Empty<int>();
    private int[] _ref = Array.Empty<int>();
    private int[] _startMap = Array.Empty<int>();
    private int[] _map = Array.Empty<int>();
    private readonly Scratch<Vector3> _outVertices = new(64);
    private readonly Scratch<int> _outTris = new(128);
    private readonly Scratch<Vector3> _outside = new(64);
    private Vector3[] _faceNormal = Array.Empty<Vector3>();
    private double[] _faceH = Array.Empty<double>();
    private double[] _faceScale = Array.Empty<double>();
    private double[] _vertexScale = Array.Empty<double>();
    private int[] _compact = Array.Empty<int>();
    private int[] _faceNb = Array.Empty<int>();
    private Vector3[] _polar = Array.Empty<Vector3>();
    private int[] _faceStamp = Array.Empty<int>();
    private int _vertexCount;
    private int _stamp;

    private readonly Scratch<int> _stack = new(32);
    private readonly PriorityQueue<int, float> _queue = new();
    private readonly Scratch<int> _visible = new(32);
    private readonly Scratch<int> _horizon = new(32);  // 3 per edge: from, to, outer face
    private readonly Scratch<int> _orphans = new(64);
    private readonly Scratch<int> _leftover = new(64);

    // One builder per thread, sized by the largest input so far; the hull of grown vertices uses a child builder.
    [ThreadStatic] private static QuickHull? s_shared;
    private QuickHull? _child;

    public static ConvexHull Build(ReadOnlySpan<Vector3> points, int maxVertices) => Build(points, null, maxVertices);

    /// <summary>The hull of <paramref name="array"/>'s points, read in place when all are finite.</summary>
    public static ConvexHull Build(Vector3[] array, int maxVertices) => Build(array, array, maxVertices);

    private static ConvexHull Build(ReadOnlySpan<Vector3> points, Vector3[]? array, int maxVertices)
    {
        if (points.Length == 0) return new ConvexHull(Array.Empty<Vector3>(), Array.Empty<int>());
        maxVertices = System.Math.Max(4, maxVertices);
        var finite = 0;
        foreach (var p in points)
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) finite++;
        if (finite == 0) return new ConvexHull(Array.Empty<Vector3>(), Array.Empty<int>());
        Vector3[] pts;
        if (finite == points.Length && array != null) pts = array;
        else
        {
            pts = new Vector3[finite];
            var k = 0;
            foreach (var p in points)
                if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) pts[k++] = p;
        }
        var builder = s_shared ??= new QuickHull();
        var cells = CellsPerSide(maxVertices);
        if (cells > 0 && pts.Length > 12 * cells * cells)
        {
            // Many points: the hull of the farthest-reaching ones, one per direction cell, grown to hold all.
            var candidates = Candidates(pts, cells);
            var coarse = builder.Run(candidates, maxVertices, pts);
            if (coarse != null) return coarse;
        }
        var hull = builder.Run(pts, maxVertices);
        if (hull != null) return hull;
        // Flat, straight or point-like input: add points just off it (within 1e-4 of its size) and try again.
        return builder.Run(Thicken(pts, builder._eps), maxVertices)
            ?? new ConvexHull(Array.Empty<Vector3>(), Array.Empty<int>());
    }

    /// <summary>
    /// Direction cells per side of each cube face: about 3.5 candidates (6 x n²) per vertex of the budget, so that
    /// the budget picks the farthest-reaching of them (0: too small a budget for cells).
    /// </summary>
    private static int CellsPerSide(int maxVertices) =>
        maxVertices < 16 ? 0 : System.Math.Clamp((int)MathF.Round(MathF.Sqrt(maxVertices * 3.5f / 6f)), 2, 10);

    /// <summary>
    /// The point reaching farthest into each cell of a cube map of directions around the box centre, in box
    /// coordinates scaled to a unit cube (so long or flat shapes get their cells spread evenly over them).
    /// One pass over the points; at most 6 cells² points come out.
    /// </summary>
    private static Vector3[] Candidates(Vector3[] pts, int cells)
    {
        Vector3 min = pts[0], max = pts[0];
        foreach (var p in pts) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var size = MathF.Max(half.X, MathF.Max(half.Y, half.Z));
        var floor = MathF.Max(size * 1e-3f, 1e-20f);
        var inv = new Vector3(1f / MathF.Max(half.X, floor), 1f / MathF.Max(half.Y, floor), 1f / MathF.Max(half.Z, floor));
        var count = 6 * cells * cells;
        Span<int> best = stackalloc int[count];
        Span<float> score = stackalloc float[count];
        Span<Vector3> dirs = stackalloc Vector3[count];
        best.Fill(-1);
        score.Fill(float.NegativeInfinity);
        for (var face = 0; face < 6; face++)
        for (var j = 0; j < cells; j++)
        for (var i = 0; i < cells; i++)
        {
            var u = (i + 0.5f) / cells * 2f - 1f;
            var v = (j + 0.5f) / cells * 2f - 1f;
            var sign = (face & 1) == 0 ? 1f : -1f;
            var d = (face >> 1) switch { 0 => new Vector3(sign, u, v), 1 => new Vector3(u, sign, v), _ => new Vector3(u, v, sign) };
            dirs[(face * cells + j) * cells + i] = Vector3.Normalize(d);
        }
        for (var k = 0; k < pts.Length; k++)
        {
            var q = (pts[k] - centre) * inv;
            var a = Vector3.Abs(q);
            int axis;
            float major, u, v;
            if (a.X >= a.Y && a.X >= a.Z) { axis = 0; major = q.X; u = q.Y; v = q.Z; }
            else if (a.Y >= a.Z) { axis = 1; major = q.Y; u = q.X; v = q.Z; }
            else { axis = 2; major = q.Z; u = q.X; v = q.Y; }
            var m = MathF.Abs(major);
            if (!(m > 0f)) continue;   // the centre itself reaches nowhere
            var face = axis * 2 + (major >= 0f ? 0 : 1);
            var ci = System.Math.Clamp((int)((u / m + 1f) * 0.5f * cells), 0, cells - 1);
            var cj = System.Math.Clamp((int)((v / m + 1f) * 0.5f * cells), 0, cells - 1);
            var cell = (face * cells + cj) * cells + ci;
            var reach = Vector3.Dot(q, dirs[cell]);
            if (reach > score[cell]) { score[cell] = reach; best[cell] = k; }
        }
        var result = new List<Vector3>(count);
        foreach (var k in best)
            if (k >= 0) result.Add(pts[k]);
        return result.ToArray();
    }

    private static Vector3[] Thicken(Vector3[] pts, float eps)
    {
        Vector3 min = pts[0], max = pts[0];
        foreach (var p in pts) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var size = (max - min).Length();
        var maxAbs = MathF.Max(MathF.Max(Vector3.Abs(min).X, Vector3.Abs(max).X), MathF.Max(MathF.Max(Vector3.Abs(min).Y, Vector3.Abs(max).Y), MathF.Max(Vector3.Abs(min).Z, Vector3.Abs(max).Z)));
        var delta = MathF.Max(MathF.Max(1e-4f * size, 8f * eps), 1e-5f * (1f + maxAbs));
        var centre = (min + max) * 0.5f;

        // Principal direction of the spread: the farthest pair from the first point.
        var a = pts[0];
        var b = a;
        foreach (var p in pts) if (Vector3.DistanceSquared(p, a) > Vector3.DistanceSquared(b, a)) b = p;
        var extra = new List<Vector3>(pts);
        var axis = b - a;
        if (axis.Length() <= 4f * eps)
        {
            foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
                extra.Add(centre + d * delta);
            return extra.ToArray();
        }
        axis = Vector3.Normalize(axis);
        // Farthest point from the line a-b decides whether the input is flat or straight.
        var c = a;
        var best = -1f;
        foreach (var p in pts)
        {
            var off = (p - a) - axis * Vector3.Dot(p - a, axis);
            var l = off.LengthSquared();
            if (l > best) { best = l; c = p; }
        }
        if (MathF.Sqrt(best) <= 4f * eps)
        {
            QMath.PlaneAxes(axis, out var u, out var w);
            foreach (var e in new[] { a, b })
            {
                extra.Add(e + u * delta); extra.Add(e - u * delta);
                extra.Add(e + w * delta); extra.Add(e - w * delta);
            }
            return extra.ToArray();
        }
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        extra.Add(centre + normal * delta);
        extra.Add(centre - normal * delta);
        return extra.ToArray();
    }

    /// <param name="contain">Further points the result must hold (the hull is grown for those outside it).</param>
    private ConvexHull? Run(Vector3[] pts, int maxVertices, Vector3[]? contain = null)
    {
        _p = pts;
        _contain = contain;
        var n = pts.Length;
        Vector3 min = pts[0], max = pts[0];
        foreach (var p in pts) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var maxAbs = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        _eps = 1e-5f * (max - min).Length() + 2e-6f * (maxAbs.X + maxAbs.Y + maxAbs.Z) + 1e-30f;

        if (!Simplex(out var i0, out var i1, out var i2, out var i3)) return null;

        _v.Clear(); _nb.Clear(); _n.Clear(); _d.Clear(); _alive.Clear(); _head.Clear(); _far.Clear(); _farDist.Clear(); _visit.Clear();
        if (_ref.Length < n)
        {
            var size = System.Math.Max(n, _ref.Length * 2);
            _nextPoint = new int[size];
            _ref = new int[size];
            _startMap = new int[size];
            _map = new int[size];
        }
        Array.Clear(_ref, 0, n);
        Array.Fill(_startMap, -1, 0, n);
        _vertexCount = 0;
        _stamp = 0;
        _leftover.Clear();

        // Tetrahedron with outward faces.
        var normal = Vector3.Cross(pts[i1] - pts[i0], pts[i2] - pts[i0]);
        if (Vector3.Dot(normal, pts[i3] - pts[i0]) > 0) (i1, i2) = (i2, i1);
        var f0 = AddFace(i0, i1, i2);
        var f1 = AddFace(i0, i3, i1);
        var f2 = AddFace(i1, i3, i2);
        var f3 = AddFace(i2, i3, i0);
        LinkByEdges(f0, f1, f2, f3);

        for (var i = 0; i < n; i++)
        {
            if (i == i0 || i == i1 || i == i2 || i == i3) continue;
            AssignPoint(i, f0, 4);
        }
        _queue.Clear();
        for (var f = f0; f < f0 + 4; f++) Enqueue(f);

        while (true)
        {
            // The face with the farthest outside point (entries of faces gone or changed since are skipped).
            var face = -1;
            while (_queue.TryDequeue(out var f, out var negDist))
            {
                if (!_alive.Items[f] || _head.Items[f] < 0 || _farDist.Items[f] != -negDist) continue;
                face = f;
                break;
            }
            if (face < 0) break;
            if (_vertexCount >= maxVertices) { Enqueue(face); break; }
            var eye = _far.Items[face];
            if (!AddPoint(eye, face))
            {
                // The horizon was not a simple loop (numerical trouble): keep the point for the final scaling.
                RemoveFromFace(face, eye);
                _leftover.Add(eye);
            }
        }

        // Points still outside (budget spent or skipped) decide how much the hull grows.
        for (var f = 0; f < _alive.Count; f++)
        {
            if (!_alive.Items[f]) continue;
            for (var p = _head.Items[f]; p >= 0; p = _nextPoint[p]) _leftover.Add(p);
        }
        return Emit();
    }

    private bool Simplex(out int i0, out int i1, out int i2, out int i3)
    {
        var pts = _p;
        i0 = i1 = i2 = i3 = 0;
        Span<int> ext = stackalloc int[6];
        for (var i = 0; i < pts.Length; i++)
        {
            var p = pts[i];
            if (p.X < pts[ext[0]].X) ext[0] = i;
            if (p.X > pts[ext[1]].X) ext[1] = i;
            if (p.Y < pts[ext[2]].Y) ext[2] = i;
            if (p.Y > pts[ext[3]].Y) ext[3] = i;
            if (p.Z < pts[ext[4]].Z) ext[4] = i;
            if (p.Z > pts[ext[5]].Z) ext[5] = i;
        }
        var best = -1f;
        for (var a = 0; a < 6; a++)
        for (var b = a + 1; b < 6; b++)
        {
            var d = Vector3.DistanceSquared(pts[ext[a]], pts[ext[b]]);
            if (d > best) { best = d; i0 = ext[a]; i1 = ext[b]; }
        }
        if (MathF.Sqrt(best) <= 4f * _eps) return false;

        var axis = Vector3.Normalize(pts[i1] - pts[i0]);
        best = -1f;
        for (var i = 0; i < pts.Length; i++)
        {
            var off = pts[i] - pts[i0];
            var d = (off - axis * Vector3.Dot(off, axis)).LengthSquared();
            if (d > best) { best = d; i2 = i; }
        }
        if (MathF.Sqrt(best) <= 4f * _eps) return false;

        var normal = Vector3.Normalize(Vector3.Cross(pts[i1] - pts[i0], pts[i2] - pts[i0]));
        best = -1f;
        for (var i = 0; i < pts.Length; i++)
        {
            var d = MathF.Abs(Vector3.Dot(normal, pts[i] - pts[i0]));
            if (d > best) { best = d; i3 = i; }
        }
        return best > 4f * _eps;
    }

    private int AddFace(int a, int b, int c)
    {
        var f = _alive.Count;
        _v.Add3(a, b, c);
        _nb.Add3(-1, -1, -1);
        var pa = _p[a];
        var nrm = Vector3.Cross(_p[b] - pa, _p[c] - pa);
        var len = nrm.Length();
        nrm = len > 0f ? nrm / len : Vector3.UnitY;
        _n.Add(nrm);
        _d.Add(Vector3.Dot(nrm, pa));
        _alive.Add(true);
        _head.Add(-1);
        _far.Add(-1);
        _farDist.Add(0f);
        _visit.Add(0);
        if (_ref[a]++ == 0) _vertexCount++;
        if (_ref[b]++ == 0) _vertexCount++;
        if (_ref[c]++ == 0) _vertexCount++;
        return f;
    }

    private void KillFace(int f)
    {
        _alive.Items[f] = false;
        for (var k = 0; k < 3; k++)
        {
            var v = _v.Items[f * 3 + k];
            if (--_ref[v] == 0) _vertexCount--;
        }
    }

    private void LinkByEdges(params int[] faces)
    {
        foreach (var f in faces)
        for (var k = 0; k < 3; k++)
        {
            int a = _v.Items[f * 3 + k], b = _v.Items[f * 3 + (k + 1) % 3];
            foreach (var g in faces)
            {
                if (g == f) continue;
                for (var j = 0; j < 3; j++)
                    if (_v.Items[g * 3 + j] == b && _v.Items[g * 3 + (j + 1) % 3] == a) _nb.Items[f * 3 + k] = g;
            }
        }
    }

    private void Enqueue(int f)
    {
        if (_head.Items[f] >= 0) _queue.Enqueue(f, -_farDist.Items[f]);
    }

    private float Dist(int f, int p) => Vector3.Dot(_n.Items[f], _p[p]) - _d.Items[f];

    /// <summary>Puts the point on the outside list of the face (among <paramref name="count"/> from <paramref name="firstFace"/>) it is farthest above.</summary>
    private void AssignPoint(int p, int firstFace, int count)
    {
        var best = -1;
        var bestDist = _eps;
        for (var f = firstFace; f < firstFace + count; f++)
        {
            if (!_alive.Items[f]) continue;
            var d = Dist(f, p);
            if (d > bestDist) { bestDist = d; best = f; }
        }
        if (best < 0) return;
        _nextPoint[p] = _head.Items[best];
        _head.Items[best] = p;
        if (bestDist > _farDist.Items[best]) { _farDist.Items[best] = bestDist; _far.Items[best] = p; }
    }

    private void RemoveFromFace(int f, int point)
    {
        var prev = -1;
        for (var p = _head.Items[f]; p >= 0; prev = p, p = _nextPoint[p])
        {
            if (p != point) continue;
            if (prev < 0) _head.Items[f] = _nextPoint[p];
            else _nextPoint[prev] = _nextPoint[p];
            break;
        }
        // Recompute the farthest point.
        _far.Items[f] = -1;
        _farDist.Items[f] = 0f;
        for (var p = _head.Items[f]; p >= 0; p = _nextPoint[p])
        {
            var d = Dist(f, p);
            if (d > _farDist.Items[f]) { _farDist.Items[f] = d; _far.Items[f] = p; }
        }
        if (_far.Items[f] < 0) _head.Items[f] = -1;
        Enqueue(f);
    }

    private bool AddPoint(int eye, int start)
    {
        // Faces the eye sees, by flood fill from the face it was taken from.
        _stamp++;
        _visible.Clear();
        _horizon.Clear();
        _stack.Clear();
        _stack.Add(start);
        _visit.Items[start] = _stamp;
        while (_stack.Count > 0)
        {
            var f = _stack.Items[--_stack.Count];
            _visible.Add(f);
            for (var k = 0; k < 3; k++)
            {
                var g = _nb.Items[f * 3 + k];
                if (g < 0 || _visit.Items[g] == _stamp) continue;
                if (Dist(g, eye) > _eps)
                {
                    _visit.Items[g] = _stamp;
                    _stack.Add(g);
                }
            }
        }
        // Horizon: edges of visible faces whose neighbour is not visible. A neighbour that the eye sees
        // edge-on (within the tolerance) but that would fold inwards against the new face is taken as visible
        // too; otherwise a point close to an edge makes a concave crease far larger than the tolerance.
        var grown = true;
        while (grown)
        {
            grown = false;
            _horizon.Clear();
            var pe = _p[eye];
            for (var vi = 0; vi < _visible.Count; vi++)
            {
                var f = _visible.Items[vi];
                for (var k = 0; k < 3; k++)
                {
                    var g = _nb.Items[f * 3 + k];
                    if (g >= 0 && _visit.Items[g] == _stamp) continue;
                    int a = _v.Items[f * 3 + k], b = _v.Items[f * 3 + (k + 1) % 3];
                    if (g >= 0 && Dist(g, eye) > -_eps)
                    {
                        var c = _v.Items[g * 3] != a && _v.Items[g * 3] != b ? _v.Items[g * 3]
                            : _v.Items[g * 3 + 1] != a && _v.Items[g * 3 + 1] != b ? _v.Items[g * 3 + 1] : _v.Items[g * 3 + 2];
                        var nrm = Vector3.Cross(_p[b] - _p[a], pe - _p[a]);
                        var len = nrm.Length();
                        if (len > 0f && Vector3.Dot(nrm / len, _p[c] - _p[a]) > _eps)
                        {
                            _visit.Items[g] = _stamp;
                            _visible.Add(g);
                            grown = true;
                            continue;
                        }
                    }
                    _horizon.Add3(a, b, g);
                }
            }
        }
        // The horizon must be one simple loop.
        var edges = _horizon.Count / 3;
        var ok = edges >= 3;
        for (var e = 0; e < edges && ok; e++)
        {
            var from = _horizon.Items[e * 3];
            if (_startMap[from] >= 0 || _horizon.Items[e * 3 + 2] < 0) ok = false;
            _startMap[from] = e;
        }
        if (ok)
        {
            var at = _horizon.Items[0];
            for (var step = 0; step < edges; step++)
            {
                var e = _startMap[at];
                if (e < 0) { ok = false; break; }
                at = _horizon.Items[e * 3 + 1];
                if (at == _horizon.Items[0] && step != edges - 1) { ok = false; break; }
            }
            ok &= at == _horizon.Items[0];
        }
        for (var e = 0; e < edges; e++) _startMap[_horizon.Items[e * 3]] = -1;
        if (!ok) return false;

        // Remove the visible faces, keeping their outside points.
        _orphans.Clear();
        foreach (var f in _visible.Span)
        {
            for (var p = _head.Items[f]; p >= 0; p = _nextPoint[p])
                if (p != eye) _orphans.Add(p);
            _head.Items[f] = -1;
        }
        // New faces first (so the eye's reference keeps shared vertices alive), then the old ones go.
        var firstNew = _alive.Count;
        for (var e = 0; e < edges; e++)
        {
            int a = _horizon.Items[e * 3], b = _horizon.Items[e * 3 + 1], outer = _horizon.Items[e * 3 + 2];
            var f = AddFace(a, b, eye);
            _nb.Items[f * 3] = outer;
            for (var j = 0; j < 3; j++)
                if (_v.Items[outer * 3 + j] == b && _v.Items[outer * 3 + (j + 1) % 3] == a) _nb.Items[outer * 3 + j] = f;
            _startMap[a] = f;
        }
        for (var e = 0; e < edges; e++)
        {
            var f = firstNew + e;
            int a = _v.Items[f * 3], b = _v.Items[f * 3 + 1];
            var next = _startMap[b];          // (b, c, eye): its edge eye -> b faces our edge b -> eye
            _nb.Items[f * 3 + 1] = next;
            _nb.Items[next * 3 + 2] = f;
            _ = a;
        }
        for (var e = 0; e < edges; e++) _startMap[_horizon.Items[e * 3]] = -1;
        foreach (var f in _visible.Span) KillFace(f);

        foreach (var p in _orphans.Span) AssignPoint(p, firstNew, edges);
        for (var f = firstNew; f < firstNew + edges; f++) Enqueue(f);
        return true;
    }

    private ConvexHull Emit()
    {
        var map = _map;
        Array.Fill(map, -1, 0, _p.Length);
        var vertices = _outVertices;
        var tris = _outTris;
        vertices.Clear();
        tris.Clear();
        for (var f = 0; f < _alive.Count; f++)
        {
            if (!_alive.Items[f]) continue;
            for (var k = 0; k < 3; k++)
            {
                var v = _v.Items[f * 3 + k];
                var i = map[v];
                if (i < 0) { i = map[v] = vertices.Count; vertices.Add(_p[v]); }
                tris.Add(i);
            }
        }

        if ((_leftover.Count > 0 || _contain != null) && vertices.Count > 0)
        {
            // Grow the hull just where points stick out. Seen from the centre c, a point p leaves the hull
            // through the face f with the largest ratio r = n.(p - c) / h (h: the face's distance from c); if the
            // three corners of f move out from c by at least r, the cone (c, f) holds p. So each corner moves by
            // the largest ratio of its faces, and the hull of the moved corners (no more of them) holds every point.
            var centre = Centroid(vertices.Span, tris.Span);
            var faceCount = tris.Count / 3;
            Ensure(ref _faceNormal, faceCount);
            Ensure(ref _faceH, faceCount);
            Ensure(ref _faceScale, faceCount);
            var faceNormal = _faceNormal;
            var faceH = _faceH;
            var faceScale = _faceScale;
            var k = 0;
            for (var f = 0; f < _alive.Count; f++)
            {
                if (!_alive.Items[f]) continue;
                faceNormal[k] = _n.Items[f];
                faceH[k] = _d.Items[f] - Vector3.Dot(_n.Items[f], centre);
                faceScale[k] = 1.0;
                k++;
            }
            var nb = CompactNeighbours(faceCount);
            if (_leftover.Count > 0)
            {
                _outside.Clear();
                for (var i = 0; i < _leftover.Count; i++) _outside.Add(_p[_leftover.Items[i]]);
                GrowToContain(_outside.Span, centre, faceCount, nb);
            }
            if (_contain != null) GrowToContain(_contain, centre, faceCount, nb);
            // Coplanar faces tie for a ray through their common plane, and the one chosen need not be the one the
            // ray passes: each face of a flat patch takes the patch's largest growth.
            for (var changed = true; changed;)
            {
                changed = false;
                for (var f = 0; f < faceCount; f++)
                for (var e = 0; e < 3; e++)
                {
                    var g = nb[f * 3 + e];
                    if (g < 0 || faceScale[g] >= faceScale[f] || Vector3.Dot(faceNormal[f], faceNormal[g]) < 1f - 1e-5f) continue;
                    faceScale[g] = faceScale[f];
                    changed = true;
                }
            }
            Ensure(ref _vertexScale, vertices.Count);
            var vertexScale = _vertexScale;
            Array.Fill(vertexScale, 1.0, 0, vertices.Count);
            for (var f = 0; f < faceCount; f++)
            for (var c = 0; c < 3; c++)
            {
                var v = tris.Items[f * 3 + c];
                if (faceScale[f] > vertexScale[v]) vertexScale[v] = faceScale[f];
            }
            var moved = new Vector3[vertices.Count];
            var any = false;
            for (var i = 0; i < moved.Length; i++)
            {
                if (vertexScale[i] > 1.0)
                {
                    any = true;
                    moved[i] = centre + (vertices.Items[i] - centre) * (float)(vertexScale[i] * (1.0 + 1e-6) + 1e-7);
                }
                else moved[i] = vertices.Items[i];
            }
            if (any)
            {
                // Moved corners usually keep the faces convex, and then the faces stay as they are; otherwise
                // the hull of the moved corners is built anew.
                // What the kept vertices span before they moved out is a lower bound of the exact hull's volume.
                var inner = ConvexHull.VolumeOf(vertices.Span, tris.Span);
                var grown = StillConvex(moved, tris.Span, nb, faceCount)
                    ? new ConvexHull(moved, tris.ToArray())
                    : (_child ??= new QuickHull()).Run(moved, moved.Length) ?? new ConvexHull(moved, tris.ToArray());
                grown.InnerVolume = inner;
                return grown;
            }
        }
        return new ConvexHull(vertices.ToArray(), tris.ToArray());
    }

    /// <summary>Whether every face of <paramref name="tris"/> over <paramref name="v"/> has its neighbours' far corners behind it.</summary>
    private bool StillConvex(Vector3[] v, ReadOnlySpan<int> tris, int[] nb, int faceCount)
    {
        for (var f = 0; f < faceCount; f++)
        {
            int a = tris[f * 3], b = tris[f * 3 + 1], c = tris[f * 3 + 2];
            var n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            var len = n.Length();
            if (!(len > 0f)) return false;
            n /= len;
            for (var e = 0; e < 3; e++)
            {
                var g = nb[f * 3 + e];
                if (g < 0) return false;
                // The corner of the neighbour that is not on the shared edge.
                int x = tris[g * 3], y = tris[g * 3 + 1], z = tris[g * 3 + 2];
                var far = x != a && x != b && x != c ? x : y != a && y != b && y != c ? y : z;
                if (Vector3.Dot(n, v[far] - v[a]) > _eps) return false;
            }
        }
        return true;
    }

    private static void Ensure<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[System.Math.Max(size, array.Length * 2)];
    }

    /// <summary>The neighbours of the live faces (three per face, -1 for none), numbered as the live faces are in order.</summary>
    private int[] CompactNeighbours(int faceCount)
    {
        Ensure(ref _compact, _alive.Count);
        Ensure(ref _faceNb, faceCount * 3);
        var compact = _compact;
        var nb = _faceNb;
        var k = 0;
        for (var f = 0; f < _alive.Count; f++) compact[f] = _alive.Items[f] ? k++ : -1;
        for (var f = 0; f < _alive.Count; f++)
        {
            var c = compact[f];
            if (c < 0) continue;
            for (var e = 0; e < 3; e++)
            {
                var g = _nb.Items[f * 3 + e];
                nb[c * 3 + e] = g >= 0 ? compact[g] : -1;
            }
        }
        return nb;
    }

    /// <summary>
    /// For each point, the face its ray from the centre leaves the hull through (the largest n.(p - c) / h), found
    /// by walking over neighbouring faces from the last point's face: the ratios n / h are the vertices of the
    /// polar polytope and neighbouring faces its edges, so a walk that never goes down ends at the largest one
    /// (coplanar faces tie, so the walk crosses ties too). Points come in mesh order, so walks are short.
    /// </summary>
    private void GrowToContain(ReadOnlySpan<Vector3> points, Vector3 centre, int faceCount, int[] nb)
    {
        Ensure(ref _polar, faceCount);
        Ensure(ref _faceStamp, faceCount);
        var polar = _polar;
        var stamp = _faceStamp;
        var faceH = _faceH;
        var faceScale = _faceScale;
        for (var c = 0; c < faceCount; c++)
        {
            polar[c] = faceH[c] > 1e-30 ? _faceNormal[c] / (float)faceH[c] : Vector3.Zero;
            stamp[c] = 0;
        }
        var mark = 0;
        var stack = _stack;
        var at = 0;
        foreach (var p in points)
        {
            var d = p - centre;
            var best = at;
            var ratio = Vector3.Dot(polar[at], d);
            // Climb, crossing ties: flood the faces not below the best seen so far.
            mark++;
            stamp[at] = mark;
            stack.Clear();
            stack.Add(at);
            while (stack.Count > 0)
            {
                var f = stack.Items[--stack.Count];
                for (var e = 0; e < 3; e++)
                {
                    var g = nb[f * 3 + e];
                    if (g < 0 || stamp[g] == mark) continue;
                    var r = Vector3.Dot(polar[g], d);
                    if (r < ratio - 1e-6f * MathF.Abs(ratio)) continue;
                    stamp[g] = mark;
                    if (r > ratio) { ratio = r; best = g; }
                    stack.Add(g);
                }
            }
            at = best;
            if (ratio > faceScale[best]) faceScale[best] = ratio;
        }
    }

    /// <summary>The centre of mass of the solid (the vertex average if it has no volume).</summary>
    private static Vector3 Centroid(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> tris)
    {
        var o = vertices[0];
        double vol = 0, x = 0, y = 0, z = 0;
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            Vector3 a = vertices[tris[t]] - o, b = vertices[tris[t + 1]] - o, c = vertices[tris[t + 2]] - o;
            double v = Vector3.Dot(a, Vector3.Cross(b, c));
            vol += v;
            x += v * (a.X + b.X + c.X);
            y += v * (a.Y + b.Y + c.Y);
            z += v * (a.Z + b.Z + c.Z);
        }
        if (vol > 1e-30)
            return o + new Vector3((float)(x / (4 * vol)), (float)(y / (4 * vol)), (float)(z / (4 * vol)));
        var sum = Vector3.Zero;
        foreach (var v in vertices) sum += v;
        return sum / vertices.Length;
    }
}
