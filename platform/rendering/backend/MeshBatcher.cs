/*
 * Keeps world-space copies of small opaque sub-meshes in chunks, grouped by material and layer. A
 * frame runs BeginFrame, one Offer per sub-mesh, then EndFrame, after which Draw can run once per
 * camera. Offer compares a member with what was last written and leaves it alone, rewrites it in
 * the chunk's CPU arrays, or marks the chunk's layout dirty. EndFrame drops members not offered,
 * splits overfull chunks, and then rebuilds or flushes each chunk, which is when changes reach the
 * buffers.
 */
using System.Numerics;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>
/// Draws many small opaque meshes that share a material (and layer) with one call per chunk of up
/// to <see cref="ChunkVertexLimit"/> vertices: their vertices are carried into world space on the
/// CPU and kept on the GPU. Only what changed is rewritten: a moved object rewrites its own
/// vertices; objects joining or leaving rebuild their chunk. Still scenes cost one draw call per
/// chunk and no uploads.
/// </summary>
internal sealed class MeshBatcher
{
    /// <summary>Sub-meshes with more vertices than this are drawn on their own.</summary>
    public const int MaxMemberVertices = 1500;

    /// <summary>
    /// A 16-bit index reaches 65535, so vertex numbers in a chunk kept to this limit fit.
    /// </summary>
    public const int ChunkVertexLimit = 16384;

    private readonly Dictionary<(Material, int), Group> _groups = new();
    /// <summary>
    /// One slot per sub-mesh number, null where nothing is batched. Renderers are compared by
    /// reference, whatever equality they define.
    /// </summary>
    private readonly Dictionary<Renderer, Member?[]> _byRenderer = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> _drawOrder = new();
    private readonly BatchBufferFactory _newBuffer;
    private int _frame;

    public MeshBatcher(BatchBufferFactory? newBuffer = null) =>
        _newBuffer = newBuffer ?? ((v, i, vCap, iCap) => new GpuGeometry(v, i, dynamic: true, vCap, iCap));

    /// <summary>Chunks (draw calls) held now, and vertices written in the last frame (for the benchmarks).</summary>
    public int ChunkCount { get; private set; }

    public int VerticesWrittenLastFrame { get; private set; }

    /// <summary>
    /// One sub-mesh of one renderer, with the mesh version, transform stamp and mirroring it was
    /// last written with; Offer finds changes by comparing these with the current values.
    /// </summary>
    private sealed class Member
    {
        public required Renderer Renderer;
        public required int SubMesh;
        public required Mesh Mesh;
        public required Group Group;
        public int MeshVersion;
        public int Stamp;
        public bool Mirrored;
        /// <summary>
        /// Null means the mesh's whole vertex list is taken, as the count in Measure shows.
        /// </summary>
        public int[]? Used;
        public int VertexCount;
        public int IndexCount;
        public Chunk? Chunk;
        public int VertexOffset;
        public int IndexOffset;
        public int Seen;
    }

    /// <summary>
    /// The arrays are the CPU copy of the buffer and may be longer than the part in use, because
    /// Rebuild enlarges but does not shrink them.
    /// </summary>
    private sealed class Chunk
    {
        public readonly List<Member> Members = new();
        public GpuVertex[] Vertices = Array.Empty<GpuVertex>();
        public ushort[] Indices = Array.Empty<ushort>();
        /// <summary>
        /// Room taken by the members, kept up to date as they join and leave so that Attach can
        /// test the limit before any layout exists.
        /// </summary>
        public int PlannedVertices;
        public int IndexCount;
        public IBatchBuffer? Gpu;
        /// <summary>
        /// While true, the members' offsets cannot be relied on, so nothing may be rewritten in
        /// place; Rebuild clears it.
        /// </summary>
        public bool LayoutDirty = true;
        /// <summary>
        /// Half-open ranges waiting for upload, empty while To is below From. Each is a single
        /// span: changes at 0-100 and 900-1000 upload 0-1000.
        /// </summary>
        public int DirtyVFrom = int.MaxValue, DirtyVTo = -1, DirtyIFrom = int.MaxValue, DirtyITo = -1;
        public Bounds Bounds;
    }

    private sealed class Group
    {
        public required Material Material;
        public required int Layer;
        public readonly List<Chunk> Chunks = new();
    }

    /// <summary>
    /// Must come before the frame's first Offer: the new frame number makes every member count as
    /// unseen until it is offered again.
    /// </summary>
    public void BeginFrame()
    {
        _frame++;
        VerticesWrittenLastFrame = 0;
    }

    /// <summary>Takes sub-mesh <paramref name="subMesh"/> of a renderer into a batch; false if it must be drawn on its own.</summary>
    public bool Offer(Renderer renderer, Mesh mesh, int subMesh, Material material, int layer)
    {
        // The limit is on the whole mesh, not the sub-mesh. A refusal leaves an earlier member
        // unseen, so EndFrame removes it from its chunk.
        if (mesh.VertexCount > MaxMemberVertices || material.IsTransparent) return false;
        if (!_byRenderer.TryGetValue(renderer, out var slots) || slots.Length <= subMesh)
        {
            var grown = new Member?[System.Math.Max(subMesh + 1, slots?.Length ?? 0)];
            slots?.CopyTo(grown, 0);
            _byRenderer[renderer] = slots = grown;
        }
        var m = slots[subMesh];
        // A member stays in the group it was made for, so a new mesh, material or layer means
        // leaving the chunk and joining again as a new member.
        if (m != null && (!ReferenceEquals(m.Mesh, mesh) || !ReferenceEquals(m.Group.Material, material) || m.Group.Layer != layer))
        {
            Detach(m);
            m = null;
        }
        if (m == null)
        {
            var group = GroupOf(material, layer);
            m = new Member { Renderer = renderer, SubMesh = subMesh, Mesh = mesh, Group = group };
            Measure(m);
            // An empty sub-mesh still answers true, so the caller does not draw it singly. Its
            // slot stays null, so it is measured again at the next offer and joins once it has
            // triangles.
            if (m.IndexCount == 0) { slots[subMesh] = null; return true; }
            Attach(m);
            slots[subMesh] = m;
        }
        else if (m.MeshVersion != mesh.Version)
        {
            // With equal counts the member still fits its place and is rewritten there; otherwise
            // the members behind it must shift, which takes a rebuild. Movement needs no separate
            // check, as writing uses the current matrix.
            var (oldV, oldI) = (m.VertexCount, m.IndexCount);
            Measure(m);
            if (m.VertexCount == oldV && m.IndexCount == oldI && m.Chunk is { LayoutDirty: false } c) Rewrite(m, c, indices: true);
            else if (m.Chunk != null) m.Chunk.LayoutDirty = true;
        }
        else if (m.Stamp != renderer.Transform.ChangeStamp && m.Chunk is { LayoutDirty: false } c)
        {
            // Moving changes vertices only, unless the determinant changes sign, as when scale
            // goes from (1, 1, 1) to (-1, 1, 1); then the indices are written again too. A chunk
            // already due for a rebuild is skipped, since that writes every member.
            Rewrite(m, c, indices: Mirrored(renderer) != m.Mirrored);
        }
        m.Seen = _frame;
        return true;
    }

    /// <summary>Drops what was not offered this frame, rebuilds changed chunks and uploads the changes.</summary>
    public void EndFrame()
    {
        // Renderers left without members are collected and removed after the loop, so the
        // dictionary does not change while it is walked.
        List<Renderer>? gone = null;
        foreach (var (r, slots) in _byRenderer)
        {
            var any = false;
            for (var s = 0; s < slots.Length; s++)
            {
                var m = slots[s];
                if (m == null) continue;
                if (m.Seen != _frame) { Detach(m); slots[s] = null; }
                else any = true;
            }
            if (!any) (gone ??= new List<Renderer>()).Add(r);
        }
        if (gone != null) foreach (var r in gone) _byRenderer.Remove(r);

        ChunkCount = 0;
        List<(Material, int)>? emptyGroups = null;
        foreach (var (key, g) in _groups)
        {
            // Must precede the loop below, so that the chunks it adds get their buffers this
            // frame. The loop runs backwards because empty chunks are removed on the way.
            SplitOverfull(g);
            for (var i = g.Chunks.Count - 1; i >= 0; i--)
            {
                var c = g.Chunks[i];
                if (c.Members.Count == 0)
                {
                    c.Gpu?.Release();
                    g.Chunks.RemoveAt(i);
                    continue;
                }
                if (c.LayoutDirty) Rebuild(c);
                else Flush(c);
            }
            ChunkCount += g.Chunks.Count;
            if (g.Chunks.Count == 0) (emptyGroups ??= new()).Add(key);
        }
        if (emptyGroups != null) foreach (var k in emptyGroups) _groups.Remove(k);

        // Rebuilt each frame, so a changed render queue takes effect; groups with equal queues
        // have no guaranteed order, as List.Sort is not stable.
        _drawOrder.Clear();
        _drawOrder.AddRange(_groups.Values);
        _drawOrder.Sort((a, b) => a.Material.RenderQueue.CompareTo(b.Material.RenderQueue));
    }

    /// <summary>Draws the batches of the layers in <paramref name="cullingMask"/> that meet the frustum.</summary>
    public int Draw(LitShader shader, TextureStore textures, in Frustum frustum, int cullingMask, in Matrix4x4 viewProjection)
    {
        var calls = 0;
        var identitySet = false;
        foreach (var g in _drawOrder)
        {
            // The layer is a bit number: layer 3 is drawn when the mask contains 8.
            if ((cullingMask & (1 << g.Layer)) == 0) continue;
            var materialSet = false;
            foreach (var c in g.Chunks)
            {
                if (c.Gpu == null || c.IndexCount == 0 || !frustum.Intersects(c.Bounds)) continue;
                // The vertices are already in world space, so one identity transform serves all
                // chunks. Transform and material are set only once a chunk proves visible, and
                // EndMaterial runs only for a material that was applied.
                if (!identitySet) { shader.SetTransform(Matrix4x4.Identity, viewProjection); identitySet = true; }
                if (!materialSet) { RenderPass.ApplyMaterial(shader, textures, g.Material); materialSet = true; }
                c.Gpu.Draw(0, c.IndexCount);
                calls++;
            }
            if (materialSet) RenderPass.EndMaterial(g.Material);
        }
        return calls;
    }

    /// <summary>The chunks held now: their group's material and layer, and their buffer.</summary>
    internal IEnumerable<(Material Material, int Layer, IBatchBuffer Buffer)> Chunks =>
        _groups.Values.SelectMany(g => g.Chunks.Where(c => c.Gpu != null).Select(c => (g.Material, g.Layer, c.Gpu!)));

    /// <summary>
    /// Forgets the members along with their buffers, so a later Offer starts from nothing and the
    /// batcher can be used again.
    /// </summary>
    public void Release()
    {
        foreach (var g in _groups.Values)
            foreach (var c in g.Chunks) c.Gpu?.Release();
        _groups.Clear();
        _byRenderer.Clear();
        _drawOrder.Clear();
        ChunkCount = 0;
    }

    // ---- members and chunks ----

    private Group GroupOf(Material material, int layer)
    {
        if (!_groups.TryGetValue((material, layer), out var g))
            _groups[(material, layer)] = g = new Group { Material = material, Layer = layer };
        return g;
    }

    private static void Measure(Member m)
    {
        m.Used = MeshPacker.UsedVertices(m.Mesh, m.SubMesh);
        m.VertexCount = m.Used?.Length ?? m.Mesh.VertexCount;
        // Leaves out an incomplete last triangle: 7 indices count as 6.
        m.IndexCount = m.Mesh.GetTriangles(m.SubMesh).Length / 3 * 3;
        m.MeshVersion = m.Mesh.Version;
    }

    /// <summary>
    /// Tries only the newest chunk, so gaps in older ones stay unfilled. With 15500 vertices
    /// planned, a member of 1000 would make 16500, over 16384, and opens a new chunk.
    /// </summary>
    private static void Attach(Member m)
    {
        var g = m.Group;
        var c = g.Chunks.Count > 0 ? g.Chunks[^1] : null;
        if (c == null || c.PlannedVertices + m.VertexCount > ChunkVertexLimit)
        {
            c = new Chunk();
            g.Chunks.Add(c);
        }
        c.Members.Add(m);
        c.PlannedVertices += m.VertexCount;
        c.LayoutDirty = true;
        m.Chunk = c;
    }

    /// <summary>Members whose meshes grew can overfill a chunk past 16-bit indices: move the excess to new chunks.</summary>
    private static void SplitOverfull(Group g)
    {
        List<Member>? moved = null;
        foreach (var c in g.Chunks)
        {
            if (!c.LayoutDirty) continue;
            // Counted afresh because Offer can change a member's size without touching
            // PlannedVertices.
            var total = 0;
            foreach (var m in c.Members) total += m.VertexCount;
            // Taking members from the end leaves the earlier ones in order, and one member always
            // stays.
            while (total > ChunkVertexLimit && c.Members.Count > 1)
            {
                var last = c.Members[^1];
                c.Members.RemoveAt(c.Members.Count - 1);
                total -= last.VertexCount;
                last.Chunk = null;
                (moved ??= new List<Member>()).Add(last);
            }
            c.PlannedVertices = total;
        }
        if (moved == null) return;
        // Chunks are added only after the loop over them has ended. New ones start with a dirty
        // layout, so EndFrame builds them right away.
        var fresh = new Chunk();
        g.Chunks.Add(fresh);
        foreach (var m in moved)
        {
            if (fresh.PlannedVertices + m.VertexCount > ChunkVertexLimit && fresh.Members.Count > 0)
            {
                fresh = new Chunk();
                g.Chunks.Add(fresh);
            }
            fresh.Members.Add(m);
            fresh.PlannedVertices += m.VertexCount;
            m.Chunk = fresh;
        }
    }

    /// <summary>
    /// Leaves a hole in the layout, hence the rebuild. The caller must clear or replace the
    /// renderer's slot.
    /// </summary>
    private static void Detach(Member m)
    {
        if (m.Chunk is not { } c) return;
        c.Members.Remove(m);
        c.PlannedVertices -= m.VertexCount;
        c.LayoutDirty = true;
        m.Chunk = null;
    }

    private static bool Mirrored(Renderer r) => r.Transform.LocalToWorldMatrix.GetDeterminant() < 0f;

    /// <summary>
    /// Lays the members end to end and writes them all: sizes 24 and 100 get vertex offsets 0 and
    /// 24. The bounds start inside out, so they come out tight around the current vertices.
    /// </summary>
    private void Rebuild(Chunk c)
    {
        var vCount = 0;
        var iCount = 0;
        foreach (var m in c.Members) { vCount += m.VertexCount; iCount += m.IndexCount; }
        c.PlannedVertices = vCount;
        if (c.Vertices.Length < vCount) c.Vertices = new GpuVertex[vCount];
        if (c.Indices.Length < iCount) c.Indices = new ushort[iCount];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int v = 0, i = 0;
        foreach (var m in c.Members)
        {
            m.VertexOffset = v;
            m.IndexOffset = i;
            WriteMember(m, c, ref min, ref max, out var written);
            v += m.VertexCount;
            i += written;
            // The count really written replaces the measured one; the next member starts right
            // behind it, and Rewrite compares against it later.
            m.IndexCount = written;
        }
        c.IndexCount = i;
        c.Bounds = vCount > 0 ? Bounds.FromMinMax(min, max) : default;
        var verts = c.Vertices.AsSpan(0, vCount);
        var idx = c.Indices.AsSpan(0, i);
        if (c.Gpu != null && c.Gpu.Fits(vCount, i))
        {
            c.Gpu.UpdateVertices(verts, 0);
            c.Gpu.UpdateIndices(idx, 0);
        }
        else
        {
            c.Gpu?.Release();
            // Room to grow, so objects joining later rarely force a new buffer.
            var vCap = System.Math.Max(vCount, System.Math.Min(ChunkVertexLimit, vCount + vCount / 2 + 64));
            // 1000 vertices get room for 1564, while 12000 would get 18064 and are capped at
            // 16384. Indices have no cap: 3000 get room for 4692.
            c.Gpu = _newBuffer(verts, idx, vCap, System.Math.Max(i, i + i / 2 + 192));
        }
        c.Gpu.VertexCount = vCount;
        c.Gpu.IndexCount = i;
        c.LayoutDirty = false;
        c.DirtyVFrom = c.DirtyIFrom = int.MaxValue;
        c.DirtyVTo = c.DirtyITo = -1;
        VerticesWrittenLastFrame += vCount;
    }

    /// <summary>Rewrites one member in place (it moved, or its mesh changed without changing size).</summary>
    private void Rewrite(Member m, Chunk c, bool indices)
    {
        // Starting from the old bounds means they only widen: an object moved from x = 0 to x = 10
        // leaves both places covered until the next Rebuild.
        var min = c.Bounds.Min;
        var max = c.Bounds.Max;
        var before = m.IndexCount;
        WriteMember(m, c, ref min, ref max, out var written, indices);
        // A different index count would leave a gap or an overlap before the next member, so the
        // whole chunk is laid out again in EndFrame.
        if (indices && written != before) { c.LayoutDirty = true; return; }
        c.Bounds = Bounds.FromMinMax(min, max);
        c.DirtyVFrom = System.Math.Min(c.DirtyVFrom, m.VertexOffset);
        c.DirtyVTo = System.Math.Max(c.DirtyVTo, m.VertexOffset + m.VertexCount);
        if (indices)
        {
            c.DirtyIFrom = System.Math.Min(c.DirtyIFrom, m.IndexOffset);
            c.DirtyITo = System.Math.Max(c.DirtyITo, m.IndexOffset + m.IndexCount);
        }
        VerticesWrittenLastFrame += m.VertexCount;
    }

    /// <summary>
    /// Fills the CPU arrays only, at offsets that must already be set; uploading is left to Rebuild
    /// or Flush. Indices are written relative to the chunk, hence the vertex offset passed along.
    /// </summary>
    private static void WriteMember(Member m, Chunk c, ref Vector3 min, ref Vector3 max, out int indicesWritten, bool indices = true)
    {
        var t = m.Renderer.Transform;
        var world = t.LocalToWorldMatrix;
        var mirrored = world.GetDeterminant() < 0f;
        MeshPacker.WriteVertices(m.Mesh, m.Used, c.Vertices.AsSpan(m.VertexOffset, m.VertexCount), world, ref min, ref max);
        indicesWritten = indices
            ? MeshPacker.WriteIndices(m.Mesh, m.SubMesh, m.Used, c.Indices.AsSpan(m.IndexOffset, m.IndexCount), m.VertexOffset, mirrored)
            : m.IndexCount;
        m.Stamp = t.ChangeStamp;
        // Describes the index order now in the array, so it changes only when the indices do.
        if (indices) m.Mirrored = mirrored;
        m.MeshVersion = m.Mesh.Version;
    }

    /// <summary>
    /// Sends the spans gathered by Rewrite, then empties them; an untouched chunk uploads nothing,
    /// as -1 is not above int.MaxValue.
    /// </summary>
    private static void Flush(Chunk c)
    {
        if (c.Gpu == null) return;
        if (c.DirtyVTo > c.DirtyVFrom)
            c.Gpu.UpdateVertices(c.Vertices.AsSpan(c.DirtyVFrom, c.DirtyVTo - c.DirtyVFrom), c.DirtyVFrom);
        if (c.DirtyITo > c.DirtyIFrom)
            c.Gpu.UpdateIndices(c.Indices.AsSpan(c.DirtyIFrom, c.DirtyITo - c.DirtyIFrom), c.DirtyIFrom);
        c.DirtyVFrom = c.DirtyIFrom = int.MaxValue;
        c.DirtyVTo = c.DirtyITo = -1;
    }
}
