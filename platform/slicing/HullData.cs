using System.Numerics;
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
        var positions = (Vector3[])src.Clone();
        var subCount = mesh.SubMeshCount;
        if (capSubMesh < 0) capSubMesh = subCount;

        var scratch = WeldScratch.ForThisThread(n);
        var finite = scratch.Finite;
        for (var i = 0; i < n; i++)
        {
            var p = positions[i];
            finite[i] = float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);
        }

        var data = new HullData { Positions = positions, Soup = false, CapSubMesh = capSubMesh };
        data.ComputeBoundsFinite(finite);

        var posIds = Weld(positions, finite, data.Min, data.Max, out var idCount);

        var normals = mesh.Normals.Length == n ? (Vector3[])mesh.Normals.Clone() : null;
        var uv = mesh.Uv.Length == n ? (Vector2[])mesh.Uv.Clone() : new Vector2[n];
        var colors = mesh.Colors.Length == n ? (Color[])mesh.Colors.Clone() : null;

        var subs = new int[subCount][];
        var total = 0;
        for (var s = 0; s < subCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            var kept = new int[tris.Length - tris.Length % 3];
            var k = 0;
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
                    throw new ArgumentException($"Mesh '{mesh.Name}': sub-mesh {s} has an index out of range.", nameof(mesh));
                if (!finite[a] || !finite[b] || !finite[c]) continue;
                if (posIds[a] == posIds[b] || posIds[b] == posIds[c] || posIds[c] == posIds[a]) continue;
                kept[k++] = a; kept[k++] = b; kept[k++] = c;
            }
            if (k != kept.Length) Array.Resize(ref kept, k);
            subs[s] = kept;
            total += k / 3;
        }

        normals ??= SmoothNormals(positions, subs);

        // Keep only the vertices that triangles use (non-finite ones never are).
        var remap = scratch.Remap;
        Array.Fill(remap, -1, 0, n);
        var used = 0;
        foreach (var tris in subs)
            foreach (var i in tris)
                if (remap[i] < 0) remap[i] = used++;
        if (used != n)
        {
            var p2 = new Vector3[used];
            var n2 = new Vector3[used];
            var uv2 = new Vector2[used];
            var c2 = colors != null ? new Color[used] : null;
            var id2 = new int[used];
            for (var i = 0; i < n; i++)
            {
                var r = remap[i];
                if (r < 0) continue;
                p2[r] = positions[i];
                n2[r] = normals[i];
                uv2[r] = uv[i];
                if (c2 != null) c2[r] = colors![i];
                id2[r] = posIds[i];
            }
            foreach (var tris in subs)
                for (var k = 0; k < tris.Length; k++) tris[k] = remap[tris[k]];
            positions = p2; normals = n2; uv = uv2; colors = c2; posIds = id2;
            n = used;
        }
        for (var i = 0; i < n; i++)
        {
            var v = normals[i];
            var len = v.Length();
            normals[i] = len > 1e-20f && float.IsFinite(len) ? v / len : Vector3.UnitY;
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

    private void ComputeBoundsFinite(bool[] finite)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var any = false;
        for (var i = 0; i < Positions.Length; i++)
        {
            if (!finite[i]) continue;
            min = Vector3.Min(min, Positions[i]);
            max = Vector3.Max(max, Positions[i]);
            any = true;
        }
        if (!any) min = max = Vector3.Zero;
        Min = min;
        Max = max;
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
    /// box reaches into them (a few percent of vertices). Meshes whose vertices are already shared cost one probe each.
    /// The table and the chains are this thread's scratch, cleared rather than made anew for every mesh.
    /// </summary>
    private static int[] Weld(Vector3[] positions, bool[] finite, Vector3 min, Vector3 max, out int idCount)
    {
        var n = positions.Length;
        var ids = new int[n];
        var diag = (max - min).Length();
        var tol = diag * 1e-6f;
        idCount = 0;
        if (n == 0) return ids;
        if (!(tol > 0f) || !float.IsFinite(tol))
        {
            // A mesh collapsed to one point (or empty): exact equality only.
            var exact = new Dictionary<Vector3, int>();
            for (var i = 0; i < n; i++)
            {
                if (!exact.TryGetValue(positions[i], out var id)) { id = idCount++; exact[positions[i]] = id; }
                ids[i] = id;
            }
            return ids;
        }

        var cell = tol * 64f;
        var inv = 1f / cell;
        var size = 1;
        while (size < 2 * n) size <<= 1;
        var scratch = WeldScratch.ForThisThread(n);
        var table = scratch.Table(size);
        var mask = table.Length - 1;
        var nextInCell = scratch.Next;     // chain of representative vertices per cell
        var tol2 = tol * tol;
        for (var i = 0; i < n; i++)
        {
            if (!finite[i]) { ids[i] = idCount++; continue; }
            var p = positions[i];
            var c = (p - min) * inv;
            int cx = (int)c.X, cy = (int)c.Y, cz = (int)c.Z;
            var found = FindNear(positions, p, tol2, cx, cy, cz, table, nextInCell, mask);
            if (found < 0)
            {
                // Near a cell's side the tolerance box reaches the neighbours.
                var lo = (p - new Vector3(tol) - min) * inv;
                var hi = (p + new Vector3(tol) - min) * inv;
                int x0 = (int)MathF.Floor(lo.X), y0 = (int)MathF.Floor(lo.Y), z0 = (int)MathF.Floor(lo.Z);
                int x1 = (int)MathF.Floor(hi.X), y1 = (int)MathF.Floor(hi.Y), z1 = (int)MathF.Floor(hi.Z);
                if (x0 != x1 || y0 != y1 || z0 != z1)
                {
                    for (var x = x0; x <= x1 && found < 0; x++)
                    for (var y = y0; y <= y1 && found < 0; y++)
                    for (var z = z0; z <= z1 && found < 0; z++)
                        if (x != cx || y != cy || z != cz) found = FindNear(positions, p, tol2, x, y, z, table, nextInCell, mask);
                }
            }
            if (found >= 0)
            {
                ids[i] = ids[found];
                positions[i] = positions[found];
                continue;
            }
            ids[i] = idCount++;
            var slot = Slot(Key(cx, cy, cz), table, mask);
            nextInCell[i] = table[slot].Head - 1;
            table[slot].Head = i + 1;
        }
        return ids;
    }

    // Cells are numbered from the box's corner, so each coordinate is below 2^21 (the box is 1 / 64e-6 cells wide).
    private static long Key(int x, int y, int z) => ((long)(x & 0x1fffff) << 42) | ((long)(y & 0x1fffff) << 21) | (uint)(z & 0x1fffff);

    /// <summary>A slot of the weld table: a cell's key and its first vertex + 1 (0: empty).</summary>
    private struct Cell
    {
        public long Key;
        public int Head;
    }

    private static int Hash(long key, int mask) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32) & mask;

    /// <summary>The table slot of <paramref name="key"/>: where it is, or the empty one where it goes (claimed).</summary>
    private static int Slot(long key, Cell[] table, int mask)
    {
        var h = Hash(key, mask);
        while (table[h].Head != 0 && table[h].Key != key) h = (h + 1) & mask;
        table[h].Key = key;
        return h;
    }

    private static int FindNear(Vector3[] positions, Vector3 p, float tol2, int x, int y, int z, Cell[] table, int[] next, int mask)
    {
        var key = Key(x, y, z);
        var h = Hash(key, mask);
        while (table[h].Head != 0)
        {
            if (table[h].Key == key)
            {
                for (var r = table[h].Head - 1; r >= 0; r = next[r])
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

        public bool[] Finite = Array.Empty<bool>();
        public int[] Remap = Array.Empty<int>();
        public int[] Next = Array.Empty<int>();
        private Cell[] _table = Array.Empty<Cell>();

        public static WeldScratch ForThisThread(int vertices)
        {
            var s = t_scratch ??= new WeldScratch();
            if (s.Finite.Length < vertices)
            {
                var size = System.Math.Max(vertices, s.Finite.Length * 2);
                s.Finite = new bool[size];
                s.Remap = new int[size];
                s.Next = new int[size];
            }
            return s;
        }

        /// <summary>An empty weld table of at least <paramref name="size"/> slots (a power of two).</summary>
        public Cell[] Table(int size)
        {
            // A small mesh after a big one takes a small table of its own rather than clearing the big one.
            if (_table.Length > 8 * size) return new Cell[size];
            if (_table.Length < size) return _table = new Cell[size];
            Array.Clear(_table);
            return _table;
        }
    }

    /// <summary>Area-weighted normals over shared vertex indices (as <see cref="Mesh.RecalculateNormals"/>).</summary>
    private static Vector3[] SmoothNormals(Vector3[] positions, int[][] subs)
    {
        var normals = new Vector3[positions.Length];
        foreach (var tris in subs)
        {
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
                normals[a] += face; normals[b] += face; normals[c] += face;
            }
        }
        return normals;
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
