using Quendrix.Platform.Math;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// Triangulates plane polygons with holes: any number of outline loops, outer ones counter-clockwise and holes
/// clockwise (the largest loop decides which orientation is outer, so an inside-out input still works).
/// Each hole goes to the smallest outer loop that contains it and is joined to it by a bridge (the nearest
/// visible vertex to its left, as in Eberly's and Mapbox's earcut); the joined ring is ear-clipped (an ear
/// contains no reflex or collinear vertex; vertices are never dropped, so every outline edge is used exactly
/// once and the cut face always closes the piece; after a cut the scan goes on at the next corner, which keeps
/// a straight run of collinear corners, left by cuts across earlier cut faces, linear); finally edge flips
/// (Lawson's, judged by flatness, with a margin) remove the flat slivers ear clipping leaves along such runs.
/// Output triangles keep the loops' orientation and refer to point indices.
/// </summary>
internal sealed class CapTriangulator
{
    private double[] _x = Array.Empty<double>();
    private double[] _y = Array.Empty<double>();

    // Ring nodes (several nodes may share a point: bridges duplicate their ends).
    private readonly Scratch<int> _pt = new(64);
    private readonly Scratch<int> _prev = new(64);
    private readonly Scratch<int> _next = new(64);
    private readonly Scratch<bool> _dead = new(64);
    private readonly Scratch<int> _reflex = new(64);
    private readonly Scratch<int> _pinch = new(8);
    private readonly Scratch<int> _seen = new(64);

    private readonly Scratch<double> _area = new(8);
    private readonly Scratch<int> _outers = new(8);
    private readonly Scratch<int> _holeOwner = new(8);
    private readonly Scratch<int> _holeNodes = new(8);
    private readonly Scratch<int> _nbr = new(64);
    private readonly Scratch<int> _stack = new(64);
    private readonly Scratch<int> _edgeHead = new(64);
    private readonly Scratch<int> _edgeNext = new(64);
    private int _pointCount;

    private Scratch<int> _out = null!;

    public void Triangulate(double[] x, double[] y, int pointCount, int[] loopPoints, int[] loopStart, int[] loopCount, int loops, Scratch<int> output)
    {
        _pointCount = pointCount;
        _x = x;
        _y = y;
        _out = output;
        var first = output.Count;

        // Signed areas; the largest loop is outer.
        _area.Resize(loops);
        var maxAbs = 0.0;
        var maxSign = 1.0;
        for (var l = 0; l < loops; l++)
        {
            var a = LoopArea(loopPoints, loopStart[l], loopCount[l]);
            _area.Items[l] = a;
            if (System.Math.Abs(a) > maxAbs) { maxAbs = System.Math.Abs(a); maxSign = a >= 0 ? 1 : -1; }
        }
        if (maxSign < 0)
        {
            // Mirror so that outer loops are counter-clockwise; triangles keep the loop order, so their
            // orientation relative to the input is unchanged.
            for (var l = 0; l < loops; l++)
            {
                var s = loopStart[l];
                for (var k = 0; k < loopCount[l]; k++) y[loopPoints[s + k]] = -y[loopPoints[s + k]];
                _area.Items[l] = -_area.Items[l];
            }
        }

        // Outers and holes. A loop with next to no area is its own polygon.
        var tiny = maxAbs * 1e-12;
        _outers.Clear();
        for (var l = 0; l < loops; l++)
            if (_area.Items[l] >= -tiny) _outers.Add(l);
        _holeOwner.Resize(loops);
        for (var l = 0; l < loops; l++)
        {
            if (_area.Items[l] >= -tiny) { _holeOwner.Items[l] = -1; continue; }
            _holeOwner.Items[l] = OwnerOf(l, loopPoints, loopStart, loopCount);
        }

        _pt.Clear();
        _prev.Clear();
        _next.Clear();
        _dead.Clear();
        for (var o = 0; o < _outers.Count; o++)
        {
            var outer = _outers.Items[o];
            var ring = MakeRing(loopPoints, loopStart[outer], loopCount[outer]);
            _holeNodes.Clear();
            for (var l = 0; l < loops; l++)
                if (_holeOwner.Items[l] == outer) _holeNodes.Add(Leftmost(MakeRing(loopPoints, loopStart[l], loopCount[l])));
            if (_holeNodes.Count > 0) ring = EliminateHoles(ring);
            ring = DropRepeats(ring);
            EarClip(ring);
        }

        Flip(first);
    }

    // ---------- loops ----------

    private double LoopArea(int[] pts, int start, int count)
    {
        double a = 0;
        var j = pts[start + count - 1];
        for (var k = 0; k < count; k++)
        {
            var i = pts[start + k];
            a += (_x[j] - _x[i]) * (_y[j] + _y[i]);
            j = i;
        }
        return a * 0.5;
    }

    /// <summary>The smallest outer loop that holds most of the hole's vertices (the largest if none does).</summary>
    private int OwnerOf(int hole, int[] pts, int[] loopStart, int[] loopCount)
    {
        if (_outers.Count == 1) return _outers.Items[0];
        int best = -1, largest = -1;
        var bestArea = double.MaxValue;
        var largestArea = -1.0;
        for (var o = 0; o < _outers.Count; o++)
        {
            var outer = _outers.Items[o];
            var area = _area.Items[outer];
            if (area > largestArea) { largestArea = area; largest = outer; }
            if (area <= -_area.Items[hole] * 0.999999 || area >= bestArea) continue;
            int inside = 0, outside = 0;
            var hs = loopStart[hole];
            var hc = System.Math.Min(loopCount[hole], 16);
            for (var k = 0; k < hc; k++)
            {
                var p = pts[hs + k * loopCount[hole] / hc];
                var r = PointInLoop(_x[p], _y[p], pts, loopStart[outer], loopCount[outer], p);
                if (r > 0) inside++;
                else if (r < 0) outside++;
            }
            if (inside > outside) { best = outer; bestArea = area; }
        }
        return best >= 0 ? best : largest;
    }

    /// <summary>1 inside, -1 outside, 0 on the outline (or the point is one of its vertices).</summary>
    private int PointInLoop(double px, double py, int[] pts, int start, int count, int self)
    {
        var inside = false;
        var j = pts[start + count - 1];
        for (var k = 0; k < count; k++)
        {
            var i = pts[start + k];
            if (i == self) return 0;
            double xi = _x[i], yi = _y[i], xj = _x[j], yj = _y[j];
            if ((yi > py) != (yj > py))
            {
                var xc = xi + (py - yi) * (xj - xi) / (yj - yi);
                if (xc == px) return 0;
                if (px < xc) inside = !inside;
            }
            j = i;
        }
        return inside ? 1 : -1;
    }

    private int MakeRing(int[] pts, int start, int count)
    {
        var first = _pt.Count;
        for (var k = 0; k < count; k++)
        {
            var node = _pt.Count;
            _pt.Add(pts[start + k]);
            _prev.Add(k == 0 ? first + count - 1 : node - 1);
            _next.Add(k == count - 1 ? first : node + 1);
            _dead.Add(false);
        }
        return first;
    }

    private int Leftmost(int start)
    {
        var best = start;
        var n = _next.Items[start];
        while (n != start)
        {
            if (X(n) < X(best) || (X(n) == X(best) && Y(n) < Y(best))) best = n;
            n = _next.Items[n];
        }
        return best;
    }

    private double X(int node) => _x[_pt.Items[node]];
    private double Y(int node) => _y[_pt.Items[node]];

    private static double Cross(double ax, double ay, double bx, double by, double cx, double cy) =>
        (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);

    private double Cross(int a, int b, int c) => Cross(X(a), Y(a), X(b), Y(b), X(c), Y(c));

    // ---------- holes ----------

    private int EliminateHoles(int outer)
    {
        // Left to right, so that each bridge sees the holes already joined.
        var holes = _holeNodes.Items;
        for (var i = 1; i < _holeNodes.Count; i++)
        {
            var h = holes[i];
            var j = i - 1;
            while (j >= 0 && X(holes[j]) > X(h)) { holes[j + 1] = holes[j]; j--; }
            holes[j + 1] = h;
        }
        for (var i = 0; i < _holeNodes.Count; i++)
        {
            var hole = holes[i];
            var bridge = FindBridge(hole, outer);
            if (bridge < 0) bridge = Nearest(hole, outer);
            var b2 = SplitRing(bridge, hole);
            outer = _next.Items[b2];
        }
        return outer;
    }

    /// <summary>A vertex of the ring that the hole's leftmost vertex sees to its left (-1 if the ray hits nothing).</summary>
    private int FindBridge(int hole, int outer)
    {
        double hx = X(hole), hy = Y(hole);
        var qx = double.NegativeInfinity;
        var m = -1;
        var p = outer;
        do
        {
            var n = _next.Items[p];
            double py = Y(p), ny = Y(n);
            if (hy <= py && hy >= ny && ny != py)
            {
                var x = X(p) + (hy - py) * (X(n) - X(p)) / (ny - py);
                if (x <= hx && x > qx)
                {
                    qx = x;
                    m = X(p) < X(n) ? p : n;
                    if (x == hx) return m;
                }
            }
            p = n;
        } while (p != outer);
        if (m < 0) return -1;

        // A reflex vertex inside the triangle (hole, ray hit, m) may block the view: take the one closest in
        // angle to the ray.
        var stop = m;
        double mx = X(m), my = Y(m);
        var tanMin = double.PositiveInfinity;
        p = m;
        do
        {
            double px = X(p), py = Y(p);
            if (hx >= px && px >= mx && hx != px && InTriangle(hx, hy, qx, hy, mx, my, px, py))
            {
                var tan = System.Math.Abs(hy - py) / (hx - px);
                if (LocallyInside(p, hole) && (tan < tanMin || (tan == tanMin && px > X(m))))
                {
                    m = p;
                    tanMin = tan;
                }
            }
            p = _next.Items[p];
        } while (p != stop);
        return m;
    }

    private int Nearest(int hole, int outer)
    {
        var best = outer;
        var bestD = double.MaxValue;
        var p = outer;
        do
        {
            var dx = X(p) - X(hole);
            var dy = Y(p) - Y(hole);
            var d = dx * dx + dy * dy;
            if (d < bestD) { bestD = d; best = p; }
            p = _next.Items[p];
        } while (p != outer);
        return best;
    }

    /// <summary>Whether the diagonal from a towards b starts inside the polygon's angle at a.</summary>
    private bool LocallyInside(int a, int b)
    {
        int p = _prev.Items[a], n = _next.Items[a];
        if (Cross(p, a, n) >= 0)
            return Cross(X(a), Y(a), X(n), Y(n), X(b), Y(b)) >= 0 && Cross(X(a), Y(a), X(b), Y(b), X(p), Y(p)) >= 0;
        return Cross(X(a), Y(a), X(p), Y(p), X(b), Y(b)) <= 0 || Cross(X(a), Y(a), X(b), Y(b), X(n), Y(n)) <= 0;
    }

    /// <summary>Joins the ring of b into the ring of a by the bridge a-b (both ends duplicated); returns b's copy.</summary>
    private int SplitRing(int a, int b)
    {
        var a2 = _pt.Count;
        _pt.Add(_pt.Items[a]); _prev.Add(-1); _next.Add(-1); _dead.Add(false);
        var b2 = _pt.Count;
        _pt.Add(_pt.Items[b]); _prev.Add(-1); _next.Add(-1); _dead.Add(false);
        var next = _next.Items;
        var prev = _prev.Items;
        var an = next[a];
        var bp = prev[b];
        next[a] = b; prev[b] = a;
        next[a2] = an; prev[an] = a2;
        next[b2] = a2; prev[a2] = b2;
        next[bp] = b2; prev[b2] = bp;
        return b2;
    }

    private static bool InTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py)
    {
        var d1 = Cross(ax, ay, bx, by, px, py);
        var d2 = Cross(bx, by, cx, cy, px, py);
        var d3 = Cross(cx, cy, ax, ay, px, py);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>
    /// Removes a node that repeats the point of the node before it: a bridge to a hole that touches its
    /// outline (or another hole) at a vertex has length zero and must not make a zero-size triangle.
    /// </summary>
    private int DropRepeats(int start)
    {
        var next = _next.Items;
        var pts = _pt.Items;
        var n = start;
        var count = 0;
        do { count++; n = next[n]; } while (n != start);
        var steps = 0;
        n = start;
        while (count > 3 && steps <= count)
        {
            var m = next[n];
            if (pts[m] == pts[n])
            {
                Remove(m);
                count--;
                if (m == start) start = n;
                steps = 0;
                continue;
            }
            n = m;
            steps++;
        }
        return start;
    }

    // ---------- ear clipping ----------

    private void EarClip(int start)
    {
        var next = _next.Items;
        var prev = _prev.Items;
        _reflex.Clear();
        var n = start;
        do
        {
            if (Cross(prev[n], n, next[n]) <= 0) _reflex.Add(n);
            n = next[n];
        } while (n != start);
        BuildGrid();
        FindPinches(start);

        var ear = start;
        var stop = ear;
        var stage = 0;
        var pts = _pt.Items;
        while (prev[ear] != next[ear])
        {
            int p = prev[ear], nx = next[ear];
            if (pts[p] == pts[nx])
            {
                // A spike: the ring runs to this corner and straight back (an ear cut beside a point the ring passes
                // twice leaves its diagonal along an outline edge). The two edges cancel; the ring goes on from p.
                Remove(ear);
                if (next[nx] != p) Remove(nx);
                ear = p;
                stop = ear;
                stage = 0;
                continue;
            }
            if (IsEar(ear, stage))
            {
                Emit(p, ear, nx);
                Remove(ear);
                ear = nx;
                stop = ear;
                stage = 0;
                continue;
            }
            ear = nx;
            if (ear != stop) continue;
            if (stage < 1) { stage++; continue; }

            // No ear at all (numerically broken ring): clip the most convex corner so the face still closes.
            var best = ear;
            var bestCross = double.NegativeInfinity;
            var q = ear;
            do
            {
                var c = Cross(prev[q], q, next[q]);
                if (c > bestCross) { bestCross = c; best = q; }
                q = next[q];
            } while (q != ear);
            p = prev[best];
            nx = next[best];
            Emit(p, best, nx);
            Remove(best);
            ear = nx;
            stop = ear;
            stage = 0;
        }
    }

    private void Emit(int a, int b, int c)
    {
        var pts = _pt.Items;
        _out.Add3(pts[a], pts[b], pts[c]);
    }

    private void Remove(int node)
    {
        var next = _next.Items;
        var prev = _prev.Items;
        int p = prev[node], n = next[node];
        next[p] = n;
        prev[n] = p;
        _dead.Items[node] = true;
    }

    /// <summary>
    /// Stage 0: a convex corner whose triangle is not flat (flatness, see <see cref="Flatness"/>, above 1e-3) and holds
    /// no reflex or collinear vertex. Stage 1: any strictly convex corner holding none.
    /// </summary>
    private bool IsEar(int ear, int stage)
    {
        var prev = _prev.Items;
        var next = _next.Items;
        int a = prev[ear], c = next[ear];
        double ax = X(a), ay = Y(a), bx = X(ear), by = Y(ear), cx = X(c), cy = Y(c);
        var cross = Cross(ax, ay, bx, by, cx, cy);
        if (cross <= 0) return false;
        if (stage == 0)
        {
            var ab = (bx - ax) * (bx - ax) + (by - ay) * (by - ay);
            var bc = (cx - bx) * (cx - bx) + (cy - by) * (cy - by);
            var ca = (ax - cx) * (ax - cx) + (ay - cy) * (ay - cy);
            var longest = System.Math.Max(ab, System.Math.Max(bc, ca));
            var shortest = System.Math.Min(ab, System.Math.Min(bc, ca));
            if (cross * cross <= 1e-6 * longest * shortest) return false;
        }
        double minX = System.Math.Min(ax, System.Math.Min(bx, cx)), maxX = System.Math.Max(ax, System.Math.Max(bx, cx));
        double minY = System.Math.Min(ay, System.Math.Min(by, cy)), maxY = System.Math.Max(ay, System.Math.Max(by, cy));
        var pts = _pt.Items;
        int pa = pts[a], pb = pts[ear], pc = pts[c];
        var dead = _dead.Items;
        var pinch = _pinch.Items;
        for (var k = 0; k < _pinch.Count; k++)
        {
            var r = pinch[k];
            if (r == a || r == ear || r == c || dead[r]) continue;
            var pr = pts[r];
            if ((pr == pa || pr == pb || pr == pc) && ReachesInto(r, ax, ay, bx, by, cx, cy)) return false;
        }
        if (_gridN > 0)
        {
            // Many reflex or collinear corners (an outline that crosses earlier cut faces has long straight
            // runs): look only in the grid cells under the ear.
            int gx0 = GridCell(minX, _gridX0, _gridInvX), gx1 = GridCell(maxX, _gridX0, _gridInvX);
            int gy0 = GridCell(minY, _gridY0, _gridInvY), gy1 = GridCell(maxY, _gridY0, _gridInvY);
            var heads = _gridHead.Items;
            var chain = _gridNext.Items;
            var nodes = _reflex.Items;
            for (var gy = gy0; gy <= gy1; gy++)
            for (var gx = gx0; gx <= gx1; gx++)
            for (var k = heads[gy * _gridN + gx]; k >= 0; k = chain[k])
            {
                var r = nodes[k];
                if (r == a || r == ear || r == c || dead[r]) continue;
                var pr = pts[r];
                if (pr == pa || pr == pb || pr == pc) continue;
                double px = _x[pr], py = _y[pr];
                if (px < minX || px > maxX || py < minY || py > maxY) continue;
                if ((px == ax && py == ay) || (px == bx && py == by) || (px == cx && py == cy)) continue;
                if (Cross(prev[r], r, next[r]) > 0) continue;
                if (Cross(ax, ay, bx, by, px, py) >= 0 && Cross(bx, by, cx, cy, px, py) >= 0 && Cross(cx, cy, ax, ay, px, py) >= 0)
                    return false;
            }
            return true;
        }
        var reflex = _reflex.Items;
        for (var k = 0; k < _reflex.Count; k++)
        {
            var r = reflex[k];
            if (dead[r] || Cross(prev[r], r, next[r]) > 0)
            {
                // Gone, or no longer reflex (corners only get sharper as ears are cut): drop it.
                reflex[k] = reflex[--_reflex.Count];
                k--;
                continue;
            }
            if (r == a || r == ear || r == c) continue;
            var pr = pts[r];
            if (pr == pa || pr == pb || pr == pc) continue;
            double px = _x[pr], py = _y[pr];
            if (px < minX || px > maxX || py < minY || py > maxY) continue;
            if ((px == ax && py == ay) || (px == bx && py == by) || (px == cx && py == cy)) continue;
            if (Cross(ax, ay, bx, by, px, py) >= 0 && Cross(bx, by, cx, cy, px, py) >= 0 && Cross(cx, cy, ax, ay, px, py) >= 0)
                return false;
        }
        return true;
    }

    /// <summary>
    /// The nodes of the ring whose point it passes more than once (where a hole or another part of the outline
    /// touches it): their edges can reach into an ear at that point although no vertex lies inside it.
    /// </summary>
    private void FindPinches(int start)
    {
        _pinch.Clear();
        var pts = _pt.Items;
        var next = _next.Items;
        _seen.Resize(_pointCount);
        var seen = _seen.Items;
        var n = start;
        do { seen[pts[n]] = 0; n = next[n]; } while (n != start);
        do { seen[pts[n]]++; n = next[n]; } while (n != start);
        do
        {
            if (seen[pts[n]] > 1) _pinch.Add(n);
            n = next[n];
        } while (n != start);
    }

    /// <summary>
    /// Whether an outline edge of <paramref name="r"/>, a node at one of the ear's corners (the ring passes that
    /// point twice, where a hole or another part of the outline touches it), leaves that corner into the ear
    /// (a, b, c counter-clockwise). Such an ear holds no vertex, yet would cover what lies beyond that edge.
    /// </summary>
    private bool ReachesInto(int r, double ax, double ay, double bx, double by, double cx, double cy)
    {
        double px = X(r), py = Y(r);
        double ux, uy, wx, wy;   // the ear's other corners, counter-clockwise after the shared one
        if (px == ax && py == ay) { ux = bx; uy = by; wx = cx; wy = cy; }
        else if (px == bx && py == by) { ux = cx; uy = cy; wx = ax; wy = ay; }
        else if (px == cx && py == cy) { ux = ax; uy = ay; wx = bx; wy = by; }
        else return false;
        return Inside(_prev.Items[r]) || Inside(_next.Items[r]);

        bool Inside(int q)
        {
            double qx = X(q), qy = Y(q);
            return Cross(px, py, ux, uy, qx, qy) > 0 && Cross(px, py, qx, qy, wx, wy) > 0;
        }
    }

    private int _gridN;
    private double _gridX0, _gridY0, _gridInvX, _gridInvY;
    private readonly Scratch<int> _gridHead = new(64);
    private readonly Scratch<int> _gridNext = new(64);

    /// <summary>With more than a few dozen reflex corners, buckets them in a square grid over their box.</summary>
    private void BuildGrid()
    {
        _gridN = 0;
        var count = _reflex.Count;
        if (count <= 24) return;
        var nodes = _reflex.Items;
        double x0 = double.MaxValue, y0 = double.MaxValue, x1 = double.MinValue, y1 = double.MinValue;
        for (var k = 0; k < count; k++)
        {
            double x = X(nodes[k]), y = Y(nodes[k]);
            if (x < x0) x0 = x;
            if (x > x1) x1 = x;
            if (y < y0) y0 = y;
            if (y > y1) y1 = y;
        }
        var n = System.Math.Clamp((int)System.Math.Sqrt(count / 2.0), 2, 64);
        _gridN = n;
        _gridX0 = x0;
        _gridY0 = y0;
        _gridInvX = x1 > x0 ? n / (x1 - x0) : 0;
        _gridInvY = y1 > y0 ? n / (y1 - y0) : 0;
        _gridHead.Resize(n * n);
        System.Array.Fill(_gridHead.Items, -1, 0, n * n);
        _gridNext.Resize(count);
        for (var k = 0; k < count; k++)
        {
            var cell = GridCell(Y(nodes[k]), y0, _gridInvY) * n + GridCell(X(nodes[k]), x0, _gridInvX);
            _gridNext.Items[k] = _gridHead.Items[cell];
            _gridHead.Items[cell] = k;
        }
    }

    private int GridCell(double v, double origin, double inv) => System.Math.Clamp((int)((v - origin) * inv), 0, _gridN - 1);

    // ---------- Delaunay flips ----------

    /// <summary>Lawson flips over the interior edges of the triangles emitted since <paramref name="first"/>.</summary>
    private void Flip(int first)
    {
        var tris = _out.Items;
        var count = (_out.Count - first) / 3;
        if (count < 2) return;
        _nbr.Resize(count * 3);
        var nbr = _nbr.Items;
        // Twin edges through chains of edge slots per start point and per end point (no hashing); each search
        // walks the shorter chain, so the apex of a fan (many edges) costs nothing extra.
        _edgeHead.Resize(_pointCount * 4);
        var head = _edgeHead.Items;                 // [start head | end head | start count | end count]
        System.Array.Fill(head, -1, 0, _pointCount * 2);
        System.Array.Fill(head, 0, _pointCount * 2, _pointCount * 2);
        int endHead = _pointCount, startCount = _pointCount * 2, endCount = _pointCount * 3;
        _edgeNext.Resize(count * 6);
        var chain = _edgeNext.Items;                // [next by start | next by end]
        var byEnd = count * 3;
        for (var slot = 0; slot < count * 3; slot++)
        {
            nbr[slot] = -1;
            var u = tris[first + slot];
            var v = tris[first + slot - slot % 3 + (slot % 3 + 1) % 3];
            chain[slot] = head[u];
            head[u] = slot;
            head[startCount + u]++;
            chain[byEnd + slot] = head[endHead + v];
            head[endHead + v] = slot;
            head[endCount + v]++;
        }
        for (var slot = 0; slot < count * 3; slot++)
        {
            if (nbr[slot] >= 0) continue;
            var u = tris[first + slot];
            var v = tris[first + slot - slot % 3 + (slot % 3 + 1) % 3];
            if (head[startCount + v] <= head[endCount + u])
            {
                for (var o = head[v]; o >= 0; o = chain[o])
                {
                    if (nbr[o] >= 0 || tris[first + o - o % 3 + (o % 3 + 1) % 3] != u) continue;
                    nbr[slot] = o;
                    nbr[o] = slot;
                    break;
                }
            }
            else
            {
                for (var o = head[endHead + u]; o >= 0; o = chain[byEnd + o])
                {
                    if (nbr[o] >= 0 || tris[first + o] != v) continue;
                    nbr[slot] = o;
                    nbr[o] = slot;
                    break;
                }
            }
        }
        // nbr holds the neighbour's edge slot (triangle * 3 + edge), or -1 on the outline.

        _stack.Clear();
        for (var s = 0; s < count * 3; s++)
            if (nbr[s] > s) _stack.Add(s);

        var budget = count * 8 + 64;
        while (_stack.Count > 0 && budget > 0)
        {
            var slot = _stack.Items[--_stack.Count];
            var other = nbr[slot];
            if (other < 0) continue;
            int t = slot / 3, k = slot % 3, o = other / 3, j = other % 3;
            int bt = first + t * 3, bo = first + o * 3;
            int u = tris[bt + k], v = tris[bt + (k + 1) % 3], c = tris[bt + (k + 2) % 3];
            var d = tris[bo + (j + 2) % 3];
            if (!ShouldFlip(u, v, c, d)) continue;
            budget--;

            // t = (u, v, c), o = (v, u, d)  ->  t = (c, u, d), o = (d, v, c).
            var nVC = nbr[t * 3 + (k + 1) % 3];
            var nCU = nbr[t * 3 + (k + 2) % 3];
            var nUD = nbr[o * 3 + (j + 1) % 3];
            var nDV = nbr[o * 3 + (j + 2) % 3];
            tris[bt] = c; tris[bt + 1] = u; tris[bt + 2] = d;
            tris[bo] = d; tris[bo + 1] = v; tris[bo + 2] = c;
            Link(t * 3 + 0, nCU);
            Link(t * 3 + 1, nUD);
            Link(t * 3 + 2, o * 3 + 2);
            Link(o * 3 + 0, nDV);
            Link(o * 3 + 1, nVC);
            _stack.Add(t * 3 + 0);
            _stack.Add(t * 3 + 1);
            _stack.Add(o * 3 + 0);
            _stack.Add(o * 3 + 1);
        }
    }

    private void Link(int a, int b)
    {
        var nbr = _nbr.Items;
        nbr[a] = b;
        if (b >= 0) nbr[b] = a;
    }

    /// <summary>
    /// Edge u-v between (u, v, c) and (v, u, d): flip to c-d when that clearly (by a fifth) raises the pair's
    /// worst flatness, the height over the longest side divided by the shortest side. Flat triangles (three
    /// nearly collinear points, a collinear corner scores 0) are what must go; needles next to a tiny outline
    /// feature cannot be avoided and score well. With the margin, nearly cocircular outlines (round cuts) are
    /// left alone instead of churning.
    /// </summary>
    private bool ShouldFlip(int u, int v, int c, int d)
    {
        if (c == d) return false;
        double ux = _x[u], uy = _y[u], vx = _x[v], vy = _y[v], cx = _x[c], cy = _y[c], dx = _x[d], dy = _y[d];
        // New triangles (c, u, d) and (d, v, c) must keep a positive area.
        var n1 = Cross(cx, cy, ux, uy, dx, dy);
        var n2 = Cross(dx, dy, vx, vy, cx, cy);
        if (n1 <= 0 || n2 <= 0) return false;
        var uv = Len(ux - vx, uy - vy);
        var uc = Len(ux - cx, uy - cy);
        var vc = Len(vx - cx, vy - cy);
        var ud = Len(ux - dx, uy - dy);
        var vd = Len(vx - dx, vy - dy);
        var cd = Len(cx - dx, cy - dy);
        var before = System.Math.Min(Flatness(System.Math.Abs(Cross(ux, uy, vx, vy, cx, cy)), uv, vc, uc),
            Flatness(System.Math.Abs(Cross(vx, vy, ux, uy, dx, dy)), uv, ud, vd));
        var after = System.Math.Min(Flatness(n1, uc, ud, cd), Flatness(n2, vd, vc, cd));
        return after > before * 1.2 + 1e-9;
    }

    private static double Len(double x, double y) => System.Math.Sqrt(x * x + y * y);

    /// <summary>Twice the area over (longest side x shortest side): about 0.87 for an equilateral triangle, 0 when flat.</summary>
    private static double Flatness(double cross, double a, double b, double c)
    {
        var p = System.Math.Max(a, System.Math.Max(b, c)) * System.Math.Min(a, System.Math.Min(b, c));
        return p > 0 ? cross / p : 0;
    }
}
