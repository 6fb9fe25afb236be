using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;

namespace Quendrix.Platform.Slicing;

/// <summary>
/// The geometry of a hull. Never changed after it is built, so hulls can be shared.
/// Invariant: vertices with the same <see cref="PosIds"/> entry have bitwise identical positions, and vertices
/// at one position share one id (the mesh is welded by position); cuts rely on it for closed outlines.
/// </summary>
internal sealed class HullData
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] Uv = Array.Empty<Vector2>();
    /// <summary>Null when the mesh has no vertex colours.</summary>
    public Color[]? Colors;
    public int[] PosIds = Array.Empty<int>();
    public int[][] SubMeshes = { Array.Empty<int>() };
    /// <summary>The sub-mesh that receives cut faces.</summary>
    public int CapSubMesh;
    /// <summary>Every id in <see cref="PosIds"/> is below this.</summary>
    public int NextPosId;
    /// <summary>Every triangle owns its three vertices (the legacy layout).</summary>
    public bool Soup;
    public Vector3 Min, Max;
    /// <summary>The largest absolute coordinate (for tolerances).</summary>
    public float MaxAbs;
    public int TriangleCount;
    /// <summary>The source mesh's name (pieces keep it).</summary>
    public string Name = "Hull";

    public int VertexCount => Positions.Length;

    public Bounds Bounds => TriangleCount == 0 ? default : Bounds.FromMinMax(Min, Max);

    public static HullData Empty(bool soup, int subMeshCount, int capSubMesh, string name = "Hull")
    {
        var subs = new int[System.Math.Max(1, subMeshCount)][];
        for (var i = 0; i < subs.Length; i++) subs[i] = Array.Empty<int>();
        return new HullData { SubMeshes = subs, Soup = soup, CapSubMesh = capSubMesh, Name = name };
    }

    public void ComputeBounds()
    {
        var positions = Positions;
        if (positions.Length == 0) { Min = Max = Vector3.Zero; MaxAbs = 0; return; }
        var min = positions[0];
        var max = positions[0];
        for (var i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        Min = min;
        Max = max;
        var a = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        MaxAbs = MathF.Max(a.X, MathF.Max(a.Y, a.Z));
    }

    /// <summary>
    /// Reads a mesh: attributes are copied (missing normals are computed, missing texture coordinates are
    /// zero), vertices are welded by position within a tiny tolerance (and snapped to one position),
    /// triangles that collapse after welding or touch a non-finite vertex are dropped.
    /// </summary>
    public static HullData FromMesh(Mesh mesh, bool soup, int capSubMesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var src = mesh.Vertices;
        var n = src.Length;
        var subCount = mesh.SubMeshCount;
        if (capSubMesh < 0) capSubMesh = subCount;

        // Welding works on this thread's copy of the positions; each array of the hull is made once, at its final
        // size, when the triangles have told which vertices stay.
        var scratch = WeldScratch.ForThisThread(n);
        var welded = scratch.Positions;
        var finite = scratch.Finite;
        var data = new HullData { Soup = false, CapSubMesh = capSubMesh };
        CopyFiniteWithBounds(src, welded, finite, out data.Min, out data.Max);
        var ids = scratch.Ids;
        Weld(welded, n, finite, data.Min, data.Max, ids, out var idCount);

        // Triangles are kept or dropped, and the vertices they use numbered in order of first use, in one pass;
        // the kept triangles take those numbers at once.
        var remap = scratch.Remap;
        var order = scratch.Order;
        Array.Fill(remap, -1, 0, n);
        var used = 0;
        var subs = new int[subCount][];
        var total = 0;
        for (var s = 0; s < subCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            var kept = GC.AllocateUninitializedArray<int>(tris.Length - tris.Length % 3);
            var k = 0;
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                    throw new ArgumentException($"Mesh '{mesh.Name}': sub-mesh {s} has an index out of range.", nameof(mesh));
                if (!finite[a] || !finite[b] || !finite[c]) continue;
                int ia = ids[a], ib = ids[b], ic = ids[c];
                if (ia == ib || ib == ic || ic == ia) continue;
                int ra = remap[a], rb, rc;
                if (ra < 0) { remap[a] = ra = used; order[used++] = a; }
                rb = remap[b];
                if (rb < 0) { remap[b] = rb = used; order[used++] = b; }
                rc = remap[c];
                if (rc < 0) { remap[c] = rc = used; order[used++] = c; }
                kept[k] = ra; kept[k + 1] = rb; kept[k + 2] = rc;
                k += 3;
            }
            if (k != kept.Length) Array.Resize(ref kept, k);
            subs[s] = kept;
            total += k / 3;
        }

        // Only the used vertices stay, in order of first use (non-finite ones never are). When all are used they
        // keep their own order: the triangles go back to the mesh's numbers unless first use already follows them.
        var compact = used != n;
        if (!compact && !IsIdentity(order.AsSpan(0, n)))
        {
            foreach (var tris in subs)
                for (var k = 0; k < tris.Length; k++) tris[k] = order[tris[k]];
        }
        var srcNormals = mesh.Normals.Length == n ? mesh.Normals : null;
        var srcUv = mesh.Uv.Length == n ? mesh.Uv : null;
        var srcColors = mesh.Colors.Length == n ? mesh.Colors : null;
        var positions = GC.AllocateUninitializedArray<Vector3>(used);
        var uv = srcUv != null ? GC.AllocateUninitializedArray<Vector2>(used) : new Vector2[used];
        var colors = srcColors != null ? GC.AllocateUninitializedArray<Color>(used) : null;
        var posIds = GC.AllocateUninitializedArray<int>(used);
        Vector3[] normals;
        if (compact)
        {
            for (var r = 0; r < used; r++)
            {
                var i = order[r];
                positions[r] = welded[i];
                posIds[r] = ids[i];
            }
            if (srcUv != null) for (var r = 0; r < used; r++) uv[r] = srcUv[order[r]];
            if (srcColors != null) for (var r = 0; r < used; r++) colors![r] = srcColors[order[r]];
            if (srcNormals != null)
            {
                normals = GC.AllocateUninitializedArray<Vector3>(used);
                for (var r = 0; r < used; r++) normals[r] = UnitOrUp(srcNormals[order[r]]);
            }
            else normals = SmoothNormals(positions, subs, used);
        }
        else
        {
            welded.AsSpan(0, n).CopyTo(positions);
            ids.AsSpan(0, n).CopyTo(posIds);
            srcUv?.AsSpan().CopyTo(uv);
            srcColors?.AsSpan().CopyTo(colors);
            if (srcNormals != null)
            {
                normals = GC.AllocateUninitializedArray<Vector3>(n);
                for (var i = 0; i < n; i++) normals[i] = UnitOrUp(srcNormals[i]);
            }
            else normals = SmoothNormals(positions, subs, n);
        }

        data.Name = string.IsNullOrEmpty(mesh.Name) ? "Hull" : mesh.Name;
        data.Positions = positions;
        data.Normals = normals;
        data.Uv = uv;
        data.Colors = colors;
        data.PosIds = posIds;
        data.SubMeshes = subs;
        data.NextPosId = idCount;
        data.TriangleCount = total;
        if (soup) data = data.ToSoup();
        data.ComputeBounds();
        if (data.TriangleCount == 0) data.Min = data.Max = Vector3.Zero;
        return data;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 UnitOrUp(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-20f && float.IsFinite(len) ? v / len : Vector3.UnitY;
    }

    /// <summary>Copies the positions, marks the finite ones and bounds them (all zero when none is).</summary>
    private static void CopyFiniteWithBounds(Vector3[] src, Vector3[] positions, bool[] finite, out Vector3 min, out Vector3 max)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        var any = false;
        for (var i = 0; i < src.Length; i++)
        {
            var p = src[i];
            positions[i] = p;
            var f = float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);
            finite[i] = f;
            if (!f) continue;
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
            any = true;
        }
        if (!any) lo = hi = Vector3.Zero;
        min = lo;
        max = hi;
    }

    /// <summary>Re-lays an indexed hull so that every triangle corner is its own vertex.</summary>
    public HullData ToSoup()
    {
        if (Soup) return this;
        var corners = TriangleCount * 3;
        var d = new HullData
        {
            Positions = new Vector3[corners],
            Normals = new Vector3[corners],
            Uv = new Vector2[corners],
            Colors = Colors != null ? new Color[corners] : null,
            PosIds = new int[corners],
            SubMeshes = new int[SubMeshes.Length][],
            CapSubMesh = CapSubMesh,
            NextPosId = NextPosId,
            Soup = true,
            TriangleCount = TriangleCount,
            Name = Name,
        };
        var k = 0;
        for (var s = 0; s < SubMeshes.Length; s++)
        {
            var tris = SubMeshes[s];
            var outTris = new int[tris.Length];
            for (var j = 0; j < tris.Length; j++)
            {
                var i = tris[j];
                d.Positions[k] = Positions[i];
                d.Normals[k] = Normals[i];
                d.Uv[k] = Uv[i];
                if (d.Colors != null) d.Colors[k] = Colors![i];
                d.PosIds[k] = PosIds[i];
                outTris[j] = k++;
            }
            d.SubMeshes[s] = outTris;
        }
        return d;
    }

    /// <summary>
    /// Gives vertices within a tolerance of each other (1e-6 of the mesh size) one id and one position.
    /// A grid of cells 64 tolerances wide in one flat open-addressing table sized once (no per-vertex hashing of
    /// tuples, no growth): a vertex looks in its own cell, and in the neighbouring ones only when its tolerance
    /// box reaches into them (a few percent of vertices). One probe finds the vertex's cell or the empty slot
    /// that the cell then claims, so a vertex at a new position costs one hash and one slot.
    /// The table and the chains are this thread's scratch, emptied by a new stamp rather than made anew or cleared for every mesh.
    /// </summary>
    private static void Weld(Vector3[] positions, int n, bool[] finite, Vector3 min, Vector3 max, int[] ids, out int idCount)
    {
        var diag = (max - min).Length();
        var tol = diag * 1e-6f;
        idCount = 0;
        if (n == 0) return;
        if (!(tol > 0f) || !float.IsFinite(tol))
        {
            // A mesh collapsed to one point (or empty): exact equality only.
            var exact = new Dictionary<Vector3, int>();
            for (var i = 0; i < n; i++)
            {
                if (!exact.TryGetValue(positions[i], out var id)) { id = idCount++; exact[positions[i]] = id; }
                ids[i] = id;
            }
            return;
        }

        var cell = tol * 64f;
        var inv = 1f / cell;
        var bits = 1;
        while (1 << bits < 2 * n) bits++;
        var shift = 64 - bits;
        var scratch = WeldScratch.ForThisThread(n);
        var table = scratch.Table(1 << bits, out var stamp);
        var mask = (1 << bits) - 1;
        var nextInCell = scratch.Next;     // chain of representative vertices per cell
        var keys = scratch.Keys;
        var near = scratch.Near;
        // Scalars or whole 128-bit lanes rather than 3-vectors in the loops: the same float operations, without the
        // vector locals the compiler spills to the stack in parts and reloads whole (a stall on every vertex).
        float minX = min.X, minY = min.Y, minZ = min.Z;
        // A vertex whose tolerance box (1/64 of a cell on each side) surely stays inside its own cell needs no look
        // at the neighbours, and most are so. "Surely": the rounding of the float operations below and of the box's
        // own sides moves a side by less than the slack (larger far from the origin, where it may rule out all).
        var maxAbs = MathF.Max(MathF.Max(MathF.Max(MathF.Abs(minX), MathF.Abs(minY)), MathF.Abs(minZ)),
            MathF.Max(MathF.Max(MathF.Abs(max.X), MathF.Abs(max.Y)), MathF.Abs(max.Z)));
        var slack = 2.4e-7f * inv * (maxAbs + 4f * diag) + 1e-4f;
        float inner = 1f / 64f + slack, outer = 1f - 1f / 64f - slack;
        var vMin = Vector128.Create(minX, minY, minZ, 0f);
        var vInv = Vector128.Create(inv);
        var vInner = Vector128.Create(inner);
        var vOuter = Vector128.Create(outer);
        for (var i = 0; i < n; i++)
        {
            if (!finite[i]) { keys[i] = -1; continue; }
            ref readonly var q = ref positions[i];
            // Finite points lie in the box, so every cell coordinate is a small non-negative number and the
            // conversion truncates as the scalar one does.
            var c = (Vector128.Create(q.X, q.Y, q.Z, 0f) - vMin) * vInv;
            var ci = Vector128.ConvertToInt32(c);
            keys[i] = Key(ci.GetElement(0), ci.GetElement(1), ci.GetElement(2));
            var f = c - Vector128.ConvertToSingle(ci);
            near[i] = ((Vector128.LessThan(f, vInner) | Vector128.GreaterThanOrEqual(f, vOuter)).ExtractMostSignificantBits() & 7) != 0;
        }

        var tol2 = tol * tol;
        var count = 0;
        for (var i = 0; i < n; i++)
        {
            // A big mesh's table is far larger than the caches and every vertex lands in a random slot: ask for the
            // slot of a vertex a few ahead, so that the memory waits overlap instead of coming one after the other.
            if (i + PrefetchAhead < n) Prefetch(table, Hash(keys[i + PrefetchAhead], shift));
            var key = keys[i];
            if (key < 0) { ids[i] = count++; continue; }
            var h = Hash(key, shift);
            while (table[h].Stamp == stamp && table[h].Key != key) h = (h + 1) & mask;
            var head = table[h].Stamp == stamp ? table[h].Head : -1;
            var found = -1;
            for (var r = head; r >= 0; r = nextInCell[r])
                if (Vector3.DistanceSquared(positions[r], positions[i]) <= tol2) { found = r; break; }
            if (found < 0 && near[i])
            {
                // Near a cell's side the tolerance box reaches the neighbours.
                ref readonly var q = ref positions[i];
                float px = q.X, py = q.Y, pz = q.Z;
                int x0 = (int)MathF.Floor((px - tol - minX) * inv), y0 = (int)MathF.Floor((py - tol - minY) * inv), z0 = (int)MathF.Floor((pz - tol - minZ) * inv);
                int x1 = (int)MathF.Floor((px + tol - minX) * inv), y1 = (int)MathF.Floor((py + tol - minY) * inv), z1 = (int)MathF.Floor((pz + tol - minZ) * inv);
                if (x0 != x1 || y0 != y1 || z0 != z1)
                {
                    int cx = (int)((px - minX) * inv), cy = (int)((py - minY) * inv), cz = (int)((pz - minZ) * inv);
                    for (var x = x0; x <= x1 && found < 0; x++)
                    for (var y = y0; y <= y1 && found < 0; y++)
                    for (var z = z0; z <= z1 && found < 0; z++)
                        if (x != cx || y != cy || z != cz) found = FindNear(positions, i, tol2, Key(x, y, z), table, stamp, nextInCell, shift, mask);
                }
            }
            if (found >= 0)
            {
                ids[i] = ids[found];
                positions[i] = positions[found];
                continue;
            }
            ids[i] = count++;
            // The slot probed above is still the cell's (the neighbour search only reads).
            nextInCell[i] = head;
            table[h] = new Cell { Key = key, Head = i, Stamp = stamp };
        }
        idCount = count;
    }

    private const int PrefetchAhead = 12;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void Prefetch(Cell[] table, int slot)
    {
        // Only a hint: it never faults, whatever the address.
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref table[slot]));
    }

    // Cells are numbered from the box's corner, so each coordinate is below 2^21 (the box is 1 / 64e-6 cells wide).
    private static long Key(int x, int y, int z) => ((long)(x & 0x1fffff) << 42) | ((long)(y & 0x1fffff) << 21) | (uint)(z & 0x1fffff);

    /// <summary>A slot of the weld table: a cell's key and its newest representative vertex, in use when its stamp is the build's.</summary>
    private struct Cell
    {
        public long Key;
        public int Head;
        public int Stamp;
    }

    /// <summary>The top bits of the key times the golden ratio: every coordinate reaches them, whatever the table's size.</summary>
    private static int Hash(long key, int shift) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

    private static int FindNear(Vector3[] positions, int i, float tol2, long key, Cell[] table, int stamp, int[] next, int shift, int mask)
    {
        var p = positions[i];
        var h = Hash(key, shift);
        while (table[h].Stamp == stamp)
        {
            if (table[h].Key == key)
            {
                for (var r = table[h].Head; r >= 0; r = next[r])
                    if (Vector3.DistanceSquared(positions[r], p) <= tol2) return r;
                return -1;
            }
            h = (h + 1) & mask;
        }
        return -1;
    }

    /// <summary>
    /// The working arrays of reading a mesh, kept per thread and grown to the largest mesh read: a level's hulls are
    /// built one after the other, and fresh arrays of that size each time (large ones, collected only with the whole
    /// heap) cost more than the welding itself.
    /// </summary>
    private sealed class WeldScratch
    {
        [ThreadStatic] private static WeldScratch? t_scratch;

        public Vector3[] Positions = Array.Empty<Vector3>();
        public bool[] Finite = Array.Empty<bool>();
        public int[] Ids = Array.Empty<int>();
        public int[] Remap = Array.Empty<int>();
        public int[] Order = Array.Empty<int>();
        public int[] Next = Array.Empty<int>();
        public long[] Keys = Array.Empty<long>();
        public bool[] Near = Array.Empty<bool>();
        private Cell[] _table = Array.Empty<Cell>();
        private int _stamp;

        public static WeldScratch ForThisThread(int vertices)
        {
            var s = t_scratch ??= new WeldScratch();
            if (s.Finite.Length < vertices)
            {
                var size = System.Math.Max(vertices, s.Finite.Length * 2);
                s.Positions = new Vector3[size];
                s.Finite = new bool[size];
                s.Ids = new int[size];
                s.Remap = new int[size];
                s.Order = new int[size];
                s.Next = new int[size];
                s.Keys = new long[size];
                s.Near = new bool[size];
            }
            return s;
        }

        /// <summary>
        /// A weld table of at least <paramref name="size"/> slots (a power of two) in which no slot carries
        /// <paramref name="stamp"/> yet: a new stamp empties the table without clearing it.
        /// </summary>
        public Cell[] Table(int size, out int stamp)
        {
            if (_table.Length < size)
            {
                _table = new Cell[size];
                _stamp = 0;
            }
            else if (_stamp == int.MaxValue)
            {
                Array.Clear(_table);
                _stamp = 0;
            }
            stamp = ++_stamp;
            return _table;
        }
    }

    /// <summary>Area-weighted unit normals over shared vertex indices (as <see cref="Mesh.RecalculateNormals"/>).</summary>
    private static Vector3[] SmoothNormals(Vector3[] positions, int[][] subs, int n)
    {
        var normals = new Vector3[n];
        foreach (var tris in subs)
        {
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                normals[a] += face; normals[b] += face; normals[c] += face;
            }
        }
        for (var i = 0; i < n; i++) normals[i] = UnitOrUp(normals[i]);
        return normals;
    }

    private static bool IsIdentity(ReadOnlySpan<int> order)
    {
        for (var i = 0; i < order.Length; i++)
            if (order[i] != i) return false;
        return true;
    }

    /// <summary>A new mesh with the geometry: a copy of it, or (<paramref name="copy"/> false) on these very arrays.</summary>
    public Mesh ToMesh(bool copy)
    {
        // Triangles first: setting them measures the (still empty) vertices, so no bounds pass per sub-mesh.
        var mesh = new Mesh { Name = Name };
        mesh.SubMeshCount = SubMeshes.Length;
        for (var s = 0; s < SubMeshes.Length; s++) mesh.SetTriangles(copy ? (int[])SubMeshes[s].Clone() : SubMeshes[s], s);
        mesh.Vertices = copy ? (Vector3[])Positions.Clone() : Positions;
        mesh.Normals = copy ? (Vector3[])Normals.Clone() : Normals;
        mesh.Uv = copy ? (Vector2[])Uv.Clone() : Uv;
        mesh.Colors = Colors == null ? Array.Empty<Color>() : copy ? (Color[])Colors.Clone() : Colors;
        mesh.Bounds = Bounds;
        return mesh;
    }

    /// <summary>Enclosed volume by the divergence theorem (positive for a closed mesh with outward normals).</summary>
    public double Volume()
    {
        double v = 0;
        foreach (var tris in SubMeshes)
        {
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                var a = Positions[tris[t]];
                var b = Positions[tris[t + 1]];
                var c = Positions[tris[t + 2]];
                double cx = (double)b.Y * c.Z - (double)b.Z * c.Y;
                double cy = (double)b.Z * c.X - (double)b.X * c.Z;
                double cz = (double)b.X * c.Y - (double)b.Y * c.X;
                v += a.X * cx + a.Y * cy + a.Z * cz;
            }
        }
        return v / 6.0;
    }
}
