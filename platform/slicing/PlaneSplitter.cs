using System.Numerics;
using System.Runtime.CompilerServices;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// The plane split shared by both hull builders. One instance per thread keeps every scratch buffer, so a
/// cut allocates only the arrays of the two new hulls.
///
/// Steps: classify vertices by signed distance (within a tolerance they are on the plane); walk the triangles:
/// whole ones go to their side, crossing ones are cut at edge points that are shared between neighbours (keyed
/// by welded position ids, so seams and hard edges still meet); every triangle edge lying in the plane is
/// recorded per side. The recorded edges that are not cancelled by a reverse twin are the open outline of
/// that side; <see cref="CapBuilder"/> turns them into loops and triangulates them. Finally each side's used
/// vertices are packed into a new <see cref="HullData"/>.
/// </summary>
internal sealed class PlaneSplitter
{
    internal enum Outcome { AllUpper, AllLower, Cut }

    [ThreadStatic] private static PlaneSplitter? s_shared;

    public static PlaneSplitter Shared => s_shared ??= new PlaneSplitter();

    private HullData _src = null!;
    private int _v;                       // vertex count of the source; new vertices are numbered from here
    private float[] _dist = new float[64];
    private sbyte[] _side = new sbyte[64];
    private int[] _remap = new int[64];
    private int[] _order = new int[64];

    // Vertices made on cut edges (combined index = _v + k).
    private readonly Scratch<Vector3> _nPos = new(64);
    private readonly Scratch<Vector3> _nNrm = new(64);
    private readonly Scratch<Vector2> _nUv = new(64);
    private readonly Scratch<Color> _nCol = new(64);
    private readonly Scratch<int> _nPosId = new(64);
    private readonly FlatIntMap _vertexEdge = new();   // vertex pair -> new vertex
    private readonly FlatIntMap _posEdge = new();      // position-id pair -> cut point
    private readonly Scratch<Vector3> _cutPos = new(64);
    private readonly Scratch<int> _cutPosId = new(64);
    private readonly Scratch<float> _cutT = new(64);              // from the lower-id end
    private int _nextPosId;

    // Points on the plane (vertices within the tolerance, and cut points), hashed so that a new cut point
    // within the tolerance of one of them takes its position and id.
    private readonly Scratch<int> _onPlane = new(64);
    private readonly FlatIntMap _weldGrid = new();
    private readonly Scratch<Vector3> _weldPos = new(64);
    private readonly Scratch<int> _weldId = new(64);
    private readonly Scratch<int> _weldNext = new(64);
    private float _eps, _weldCell;
    private Vector3 _weldT, _weldB;

    private Scratch<int>[] _upTris = Array.Empty<Scratch<int>>();
    private Scratch<int>[] _loTris = Array.Empty<Scratch<int>>();
    private readonly CapBuilder _upCap;
    private readonly CapBuilder _loCap;
    private readonly Scratch<Vector2> _capUv = new(64);
    private readonly Scratch<Color> _capCol = new(64);
    private bool _coplanar;

    private PlaneSplitter()
    {
        _upCap = new CapBuilder(this);
        _loCap = new CapBuilder(this);
    }

    // ---- combined vertex access (source vertices, then new ones) ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Vector3 Pos(int i) => i < _v ? _src.Positions[i] : _nPos.Items[i - _v];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int PosId(int i) => i < _v ? _src.PosIds[i] : _nPosId.Items[i - _v];

    /// <summary>Writes the vertices of a new hull from <paramref name="at"/> on, one per combined vertex index.</summary>
    private void CopyBodyVertices(ReadOnlySpan<int> combined, HullData d, int at)
    {
        var src = _src;
        Vector3[] sPos = src.Positions, sNrm = src.Normals, nPos = _nPos.Items, nNrm = _nNrm.Items;
        Vector2[] sUv = src.Uv, nUv = _nUv.Items;
        int[] sIds = src.PosIds, nIds = _nPosId.Items;
        Vector3[] positions = d.Positions, normals = d.Normals;
        var uvs = d.Uv;
        var ids = d.PosIds;
        var v = _v;
        for (var k = 0; k < combined.Length; k++)
        {
            var i = combined[k];
            var o = at + k;
            if (i < v)
            {
                positions[o] = sPos[i];
                normals[o] = sNrm[i];
                uvs[o] = sUv[i];
                ids[o] = sIds[i];
            }
            else
            {
                var j = i - v;
                positions[o] = nPos[j];
                normals[o] = nNrm[j];
                uvs[o] = nUv[j];
                ids[o] = nIds[j];
            }
        }
        var colors = d.Colors;
        if (colors == null) return;
        var sCol = src.Colors;
        var nCol = _nCol.Items;
        for (var k = 0; k < combined.Length; k++)
        {
            var i = combined[k];
            colors[at + k] = sCol == null ? Color.White : i < v ? sCol[i] : nCol[i - v];
        }
    }

    internal Vector2 Uv(int i) => i < _v ? _src.Uv[i] : _nUv.Items[i - _v];

    internal Color Col(int i) => _src.Colors == null ? Color.White : i < _v ? _src.Colors[i] : _nCol.Items[i - _v];

    /// <summary>Every position id of this split (source and new) is below this.</summary>
    internal int PosIdLimit => _nextPosId;

    internal Vector3 Nrm(int i) => i < _v ? _src.Normals[i] : _nNrm.Items[i - _v];

    public Outcome Split(HullData src, Vector3 point, Vector3 normal, bool fillCut, IUvMapper? uvMapper, IColorMapper? colorMapper,
        out HullData? upper, out HullData? lower)
    {
        upper = lower = null;
        if (src.TriangleCount == 0) return Outcome.AllUpper;
        var len = normal.Length();
        if (!(len > 1e-20f) || !float.IsFinite(len) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
            return Outcome.AllUpper;
        var n = normal / len;

        _src = src;
        var v = _v = src.VertexCount;
        var w = Vector3.Dot(n, point);
        var diag = (src.Max - src.Min).Length();
        var eps = 1e-5f * diag + 5e-7f * (src.MaxAbs + MathF.Abs(w)) + 1e-30f;

        if (_dist.Length < v)
        {
            var size = System.Math.Max(v, _dist.Length * 2);
            _dist = new float[size];
            _side = new sbyte[size];
        }
        var dist = _dist;
        var side = _side;
        var positions = src.Positions;
        int above = 0, below = 0;
        _onPlane.Clear();
        for (var i = 0; i < v; i++)
        {
            var d = Vector3.Dot(n, positions[i]) - w;
            dist[i] = d;
            if (d > eps) { side[i] = 1; above++; }
            else if (d < -eps) { side[i] = -1; below++; }
            else { side[i] = 0; _onPlane.Add(i); }
        }
        if (below == 0) { _src = null!; return Outcome.AllUpper; }
        if (above == 0) { _src = null!; return Outcome.AllLower; }

        // Reset scratch state.
        _nPos.Clear(); _nNrm.Clear(); _nUv.Clear(); _nCol.Clear(); _nPosId.Clear();
        _vertexEdge.Clear(); _posEdge.Clear();
        _cutPos.Clear(); _cutPosId.Clear(); _cutT.Clear();
        _nextPosId = src.NextPosId;
        _coplanar = false;
        _eps = eps;
        _weldCell = 2f * eps;
        PlanarUvMapper.Axes(n, out _weldT, out _weldB);
        _weldGrid.Clear();
        _weldPos.Clear();
        _weldId.Clear();
        _weldNext.Clear();
        for (var k = 0; k < _onPlane.Count; k++)
        {
            var i = _onPlane.Items[k];
            AddWeldPoint(positions[i], src.PosIds[i]);
        }
        var subCount = src.SubMeshes.Length;
        if (_upTris.Length < subCount)
        {
            var oldCount = _upTris.Length;
            Array.Resize(ref _upTris, subCount);
            Array.Resize(ref _loTris, subCount);
            for (var s = oldCount; s < subCount; s++) { _upTris[s] = new Scratch<int>(256); _loTris[s] = new Scratch<int>(256); }
        }
        var upCap = _upCap;
        var loCap = _loCap;
        upCap.Begin();
        loCap.Begin();

        for (var s = 0; s < subCount; s++)
        {
            var tris = src.SubMeshes[s];
            var up = _upTris[s];
            var lo = _loTris[s];
            up.Clear();
            lo.Clear();
            up.EnsureCapacity(tris.Length + 16);
            lo.EnsureCapacity(tris.Length + 16);
            for (var t = 0; t < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                int sa = side[a], sb = side[b], sc = side[c];
                if (sa >= 0 && sb >= 0 && sc >= 0)
                {
                    if ((sa | sb | sc) == 0) { Coplanar(a, b, c, n, up, lo); continue; }
                    up.Add3(a, b, c);
                    if (fillCut && (sa == 0 || sb == 0 || sc == 0)) RecordTouching(a, b, c, sa, sb, sc, upCap);
                    continue;
                }
                if (sa <= 0 && sb <= 0 && sc <= 0)
                {
                    lo.Add3(a, b, c);
                    if (fillCut && (sa == 0 || sb == 0 || sc == 0)) RecordTouching(a, b, c, sa, sb, sc, loCap);
                    continue;
                }

                // Mixed: rotate so the special vertex comes first (winding kept).
                if (sa == 0 || sb == 0 || sc == 0)
                {
                    // One vertex on the plane, the other two on opposite sides.
                    if (sb == 0) { (a, b, c) = (b, c, a); (sa, sb, sc) = (sb, sc, sa); }
                    else if (sc == 0) { (a, b, c) = (c, a, b); (sa, sb, sc) = (sc, sa, sb); }
                    var p = CutEdge(b, c);
                    if (sb > 0)
                    {
                        AddCut(up, a, b, p);
                        AddCut(lo, a, p, c);
                        if (fillCut) { upCap.AddEdge(p, a); loCap.AddEdge(a, p); }
                    }
                    else
                    {
                        AddCut(lo, a, b, p);
                        AddCut(up, a, p, c);
                        if (fillCut) { loCap.AddEdge(p, a); upCap.AddEdge(a, p); }
                    }
                    continue;
                }

                // No vertex on the plane: one lone vertex on one side, two on the other.
                if (sa == sb) { (a, b, c) = (c, a, b); (sa, sb, sc) = (sc, sa, sb); }
                else if (sa == sc) { (a, b, c) = (b, c, a); (sa, sb, sc) = (sb, sc, sa); }
                {
                    var p = CutEdge(a, b);
                    var q = CutEdge(a, c);
                    var lone = sa > 0 ? up : lo;
                    var pair = sa > 0 ? lo : up;
                    AddCut(lone, a, p, q);
                    // The quad p, b, c, q: take the shorter diagonal.
                    if (Vector3.DistanceSquared(Pos(p), Pos(c)) <= Vector3.DistanceSquared(Pos(b), Pos(q)))
                    {
                        AddCut(pair, p, b, c);
                        AddCut(pair, p, c, q);
                    }
                    else
                    {
                        AddCut(pair, p, b, q);
                        AddCut(pair, b, c, q);
                    }
                    if (fillCut)
                    {
                        (sa > 0 ? upCap : loCap).AddEdge(p, q);
                        (sa > 0 ? loCap : upCap).AddEdge(q, p);
                    }
                }
            }
        }

        // Cut faces. The upper outline is built from the upper triangles' plane edges with the material on the
        // left in a basis whose normal is +n; the lower one mirrors it unless faces lie in the plane.
        var upHasCap = false;
        var loHasCap = false;
        if (fillCut)
        {
            upCap.Build(n);
            upHasCap = upCap.Triangles.Count > 0;
            if (_coplanar)
            {
                loCap.Build(-n);
                loHasCap = loCap.Triangles.Count > 0;
            }
            else loHasCap = upHasCap;
        }

        upper = Pack(_upTris, subCount, upHasCap ? upCap : null, reverseCap: false, -n, n, CutSide.Upper, uvMapper, colorMapper);
        lower = Pack(_loTris, subCount, loHasCap ? (_coplanar ? loCap : upCap) : null, reverseCap: !_coplanar, n, n, CutSide.Lower, uvMapper, colorMapper);
        _src = null!;
        return Outcome.Cut;
    }

    /// <summary>
    /// Adds a triangle made by the cut, unless float rounding put two of its corners at one position (a cut a
    /// few units in the last place from a vertex of a tiny piece): such a triangle has no area, and dropping it
    /// keeps the piece closed, since its two remaining edges are one edge in both directions.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AddCut(Scratch<int> list, int a, int b, int c)
    {
        Vector3 pa = Pos(a), pb = Pos(b), pc = Pos(c);
        if (pa == pb || pb == pc || pc == pa) return;
        list.Add3(a, b, c);
    }

    /// <summary>A triangle lying in the plane closes the side its front faces away from.</summary>
    private void Coplanar(int a, int b, int c, Vector3 n, Scratch<int> up, Scratch<int> lo)
    {
        _coplanar = true;
        var face = Vector3.Cross(Pos(b) - Pos(a), Pos(c) - Pos(a));
        var toLower = Vector3.Dot(face, n) > 0f;   // facing up: the top of the material below
        (toLower ? lo : up).Add3(a, b, c);
        var cap = toLower ? _loCap : _upCap;
        cap.AddEdge(a, b);
        cap.AddEdge(b, c);
        cap.AddEdge(c, a);
    }

    /// <summary>A whole triangle with an edge in the plane records that edge for its side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void RecordTouching(int a, int b, int c, int sa, int sb, int sc, CapBuilder cap)
    {
        if (sa == 0 && sb == 0) cap.AddEdge(a, b);
        else if (sb == 0 && sc == 0) cap.AddEdge(b, c);
        else if (sc == 0 && sa == 0) cap.AddEdge(c, a);
    }

    /// <summary>
    /// The new vertex on the edge x-y (x and y strictly on opposite sides). Shared by the two triangles of the
    /// edge; its position is computed once per welded position pair so that split attribute copies agree bitwise.
    /// </summary>
    private int CutEdge(int x, int y)
    {
        var key = x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
        if (_vertexEdge.TryGetValue(key, out var existing)) return existing;

        var src = _src;
        int px = src.PosIds[x], py = src.PosIds[y];
        int lo = px < py ? x : y, hi = px < py ? y : x;
        var pkey = px < py ? ((long)px << 32) | (uint)py : ((long)py << 32) | (uint)px;
        if (!_posEdge.TryGetValue(pkey, out var cut))
        {
            float dl = _dist[lo], dh = _dist[hi];
            var t0 = dl / (dl - dh);
            var pl = src.Positions[lo];
            var pos = pl + (src.Positions[hi] - pl) * t0;
            cut = _cutPos.Count;
            var id = Weld(ref pos);
            _cutPos.Add(pos);
            _cutPosId.Add(id);
            _cutT.Add(t0);
            _posEdge.Set(pkey, cut);
        }

        var t = _cutT.Items[cut];
        if (lo != x) t = 1f - t;                  // t runs from x to y
        var index = _v + _nPos.Count;
        _nPos.Add(_cutPos.Items[cut]);
        _nPosId.Add(_cutPosId.Items[cut]);
        var nrm = Vector3.Lerp(src.Normals[x], src.Normals[y], t);
        var nl = nrm.Length();
        _nNrm.Add(nl > 1e-20f ? nrm / nl : src.Normals[x]);
        _nUv.Add(Vector2.Lerp(src.Uv[x], src.Uv[y], t));
        if (src.Colors != null) _nCol.Add(Color.LerpUnclamped(src.Colors[x], src.Colors[y], t));
        _vertexEdge.Set(key, index);
        return index;
    }

    /// <summary>
    /// The position id for a new cut point: that of a point already on the plane within the tolerance (whose
    /// position it then takes), or a new one. Cut points that float rounding puts next to each other (a
    /// cut through a needle triangle left by an earlier cut) would otherwise be two vertices a few units
    /// in the last place apart, and the faces between them would have no area.
    /// </summary>
    private int Weld(ref Vector3 pos)
    {
        // The points lie in the plane (within the tolerance): a grid over the plane's own axes.
        var inv = 1f / _weldCell;
        var u = Vector3.Dot(pos, _weldT) * inv - 0.5f;
        var v = Vector3.Dot(pos, _weldB) * inv - 0.5f;
        int u0 = (int)MathF.Floor(u), v0 = (int)MathF.Floor(v);
        var eps2 = _eps * _eps;
        for (var du = 0; du < 2; du++)
        for (var dv = 0; dv < 2; dv++)
        {
            if (!_weldGrid.TryGetValue(((long)(u0 + du) << 32) | (uint)(v0 + dv), out var k)) continue;
            for (; k >= 0; k = _weldNext.Items[k])
            {
                if (Vector3.DistanceSquared(_weldPos.Items[k], pos) > eps2) continue;
                pos = _weldPos.Items[k];
                return _weldId.Items[k];
            }
        }
        var id = _nextPosId++;
        AddWeldPoint(pos, id);
        return id;
    }

    private void AddWeldPoint(Vector3 pos, int id)
    {
        var inv = 1f / _weldCell;
        var key = ((long)(int)MathF.Floor(Vector3.Dot(pos, _weldT) * inv) << 32) | (uint)(int)MathF.Floor(Vector3.Dot(pos, _weldB) * inv);
        var k = _weldPos.Count;
        _weldPos.Add(pos);
        _weldId.Add(id);
        _weldNext.Add(_weldGrid.TryGetValue(key, out var head) ? head : -1);
        _weldGrid.Set(key, k);
    }

    /// <summary>Packs one side's triangles (and cut face) into a new hull.</summary>
    private HullData Pack(Scratch<int>[] tris, int subCount, CapBuilder? cap, bool reverseCap, Vector3 capNormal, Vector3 planeNormal,
        CutSide side, IUvMapper? uvMapper, IColorMapper? colorMapper)
    {
        var src = _src;
        var capSub = src.CapSubMesh;
        var outSubCount = cap != null ? System.Math.Max(subCount, capSub + 1) : subCount;
        var capPoints = cap?.PointCount ?? 0;
        var capIndices = cap?.Triangles.Count ?? 0;
        var hasColors = src.Colors != null || (cap != null && colorMapper != null);

        // Cut-face attributes from the mappers.
        if (cap != null)
        {
            _capUv.Resize(capPoints);
            var face = new CutFace(cap.PointPos.Span, cap.PointUv.Span, src.Colors != null ? cap.PointColor.Span : ReadOnlySpan<Color>.Empty,
                capNormal, planeNormal, side, src.Bounds);
            (uvMapper ?? PlanarUvMapper.Default).Map(face, _capUv.Span);
            if (hasColors)
            {
                _capCol.Resize(capPoints);
                (colorMapper ?? SurfaceColorMapper.Default).Map(face, _capCol.Span);
            }
        }

        var total = _v + _nPos.Count;
        var subs = new int[outSubCount][];
        int bodyVerts;
        var triangleCount = 0;
        if (!src.Soup)
        {
            if (_remap.Length < total)
            {
                var size = System.Math.Max(total, _remap.Length * 2);
                _remap = new int[size];
                _order = new int[size];
            }
            var remap = _remap;
            var order = _order;
            Array.Fill(remap, -1, 0, total);
            var nv = 0;
            for (var s = 0; s < subCount; s++)
            {
                var list = tris[s];
                var extra = cap != null && s == capSub ? capIndices : 0;
                var arr = new int[list.Count + extra];
                var items = list.Items;
                for (var j = 0; j < list.Count; j++)
                {
                    var i = items[j];
                    var r = remap[i];
                    if (r < 0) { r = remap[i] = nv; order[nv++] = i; }
                    arr[j] = r;
                }
                subs[s] = arr;
                triangleCount += list.Count / 3;
            }
            bodyVerts = nv;
        }
        else
        {
            var nv = 0;
            for (var s = 0; s < subCount; s++)
            {
                var list = tris[s];
                var extra = cap != null && s == capSub ? capIndices : 0;
                var arr = new int[list.Count + extra];
                for (var j = 0; j < list.Count; j++) arr[j] = nv++;
                subs[s] = arr;
                triangleCount += list.Count / 3;
            }
            bodyVerts = nv;
        }
        for (var s = subCount; s < outSubCount; s++)
            subs[s] = s == capSub ? new int[capIndices] : Array.Empty<int>();

        var capVerts = cap == null ? 0 : src.Soup ? capIndices : capPoints;
        var count = bodyVerts + capVerts;
        var d = new HullData
        {
            Positions = new Vector3[count],
            Normals = new Vector3[count],
            Uv = new Vector2[count],
            Colors = hasColors ? new Color[count] : null,
            PosIds = new int[count],
            SubMeshes = subs,
            CapSubMesh = capSub,
            NextPosId = _nextPosId,
            Soup = src.Soup,
            Name = src.Name,
        };

        // Body vertices.
        var positions = d.Positions;
        var normals = d.Normals;
        var uvs = d.Uv;
        var colors = d.Colors;
        var ids = d.PosIds;
        if (!src.Soup) CopyBodyVertices(_order.AsSpan(0, bodyVerts), d, 0);
        else
        {
            var k = 0;
            for (var s = 0; s < subCount; s++)
            {
                CopyBodyVertices(tris[s].Span, d, k);
                k += tris[s].Count;
            }
        }

        // Cut-face vertices and triangles.
        if (cap != null)
        {
            var capTris = subs[capSub];
            var at = capSub < subCount ? tris[capSub].Count : 0;
            var pointVertex = cap.PointVertex.Items;
            var ctri = cap.Triangles.Items;
            if (!src.Soup)
            {
                for (var k = 0; k < capPoints; k++)
                {
                    var o = bodyVerts + k;
                    var vi = pointVertex[k];
                    positions[o] = Pos(vi);
                    ids[o] = PosId(vi);
                    normals[o] = capNormal;
                    uvs[o] = _capUv.Items[k];
                    if (colors != null) colors[o] = _capCol.Items[k];
                }
                for (var k = 0; k < capIndices; k += 3)
                {
                    capTris[at + k] = bodyVerts + ctri[k];
                    capTris[at + k + 1] = bodyVerts + (reverseCap ? ctri[k + 2] : ctri[k + 1]);
                    capTris[at + k + 2] = bodyVerts + (reverseCap ? ctri[k + 1] : ctri[k + 2]);
                }
            }
            else
            {
                for (var k = 0; k < capIndices; k++)
                {
                    var corner = k % 3;
                    var pi = !reverseCap || corner == 0 ? ctri[k] : corner == 1 ? ctri[k + 1] : ctri[k - 1];
                    var o = bodyVerts + k;
                    var vi = pointVertex[pi];
                    positions[o] = Pos(vi);
                    ids[o] = PosId(vi);
                    normals[o] = capNormal;
                    uvs[o] = _capUv.Items[pi];
                    if (colors != null) colors[o] = _capCol.Items[pi];
                    capTris[at + k] = o;
                }
            }
            triangleCount += capIndices / 3;
        }

        d.TriangleCount = triangleCount;
        d.ComputeBounds();
        return d;
    }
}
