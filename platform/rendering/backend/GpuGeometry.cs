using Raylib_cs;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>
/// One vertex array on the GPU: an interleaved vertex buffer and an optional 16-bit index buffer,
/// set up for the lit shader's attribute slots (Raylib's defaults: position 0, uv 1, normal 2, colour 3).
/// </summary>
internal sealed unsafe class GpuGeometry : IBatchBuffer
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    public uint Vao { get; private set; }
    public uint Vbo { get; private set; }
    public uint Ebo { get; private set; }
    public int VertexCapacity { get; private set; }
    public int IndexCapacity { get; private set; }
    public int VertexCount { get; set; }
    public int IndexCount { get; set; }

    /// <summary>True when drawn with the index buffer; false when the vertices are the triangle list itself.</summary>
    public bool Indexed => Ebo != 0;

    /// <summary>Counts live geometries (checked by the shutdown bookkeeping and the benchmarks).</summary>
    public static int Live { get; private set; }

    public GpuGeometry(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices, bool dynamic, int vertexCapacity = 0, int indexCapacity = 0)
    {
        VertexCapacity = System.Math.Max(vertices.Length, vertexCapacity);
        IndexCapacity = System.Math.Max(indices.Length, indexCapacity);
        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);
        fixed (GpuVertex* v = vertices)
        {
            if (VertexCapacity == vertices.Length) Vbo = Rlgl.LoadVertexBuffer(v, VertexCapacity * GpuVertex.Size, dynamic);
            else
            {
                Vbo = Rlgl.LoadVertexBuffer(null, VertexCapacity * GpuVertex.Size, dynamic);
                if (vertices.Length > 0) Rlgl.UpdateVertexBuffer(Vbo, v, vertices.Length * GpuVertex.Size, 0);
            }
        }
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, GpuVertex.Size, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, GpuVertex.Size, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, GpuVertex.Size, 24);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, GpuVertex.Size, 32);
        Rlgl.EnableVertexAttribute(3);
        if (IndexCapacity > 0)
        {
            fixed (ushort* i = indices)
            {
                if (IndexCapacity == indices.Length) Ebo = Rlgl.LoadVertexBufferElement(i, IndexCapacity * 2, dynamic);
                else
                {
                    Ebo = Rlgl.LoadVertexBufferElement(null, IndexCapacity * 2, dynamic);
                    if (indices.Length > 0) Rlgl.UpdateVertexBufferElements(Ebo, i, indices.Length * 2, 0);
                }
            }
        }
        Rlgl.DisableVertexArray();
        VertexCount = vertices.Length;
        IndexCount = indices.Length;
        Live++;
    }

    public bool Fits(int vertices, int indices) => Fits(vertices, indices, indexed: true);

    public bool Fits(int vertices, int indices, bool indexed) =>
        vertices <= VertexCapacity && indices <= IndexCapacity && indexed == Indexed;

    /// <summary>Rewrites vertices from <paramref name="first"/> on.</summary>
    public void UpdateVertices(ReadOnlySpan<GpuVertex> vertices, int first)
    {
        if (vertices.Length == 0) return;
        if (first + vertices.Length > VertexCapacity) throw new ArgumentOutOfRangeException(nameof(vertices));
        fixed (GpuVertex* v = vertices) Rlgl.UpdateVertexBuffer(Vbo, v, vertices.Length * GpuVertex.Size, first * GpuVertex.Size);
    }

    /// <summary>Rewrites indices from <paramref name="first"/> on.</summary>
    public void UpdateIndices(ReadOnlySpan<ushort> indices, int first)
    {
        if (indices.Length == 0 || Ebo == 0) return;
        if (first + indices.Length > IndexCapacity) throw new ArgumentOutOfRangeException(nameof(indices));
        // The element buffer binding belongs to the vertex array: bind ours while writing.
        Rlgl.EnableVertexArray(Vao);
        fixed (ushort* i = indices) Rlgl.UpdateVertexBufferElements(Ebo, i, indices.Length * 2, first * 2);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws <paramref name="count"/> indices (or vertices) from <paramref name="first"/>; the shader must be set up.</summary>
    public void Draw(int first, int count)
    {
        if (count <= 0) return;
        Rlgl.EnableVertexArray(Vao);
        if (Indexed) Rlgl.DrawVertexArrayElements(first, count, null);
        else Rlgl.DrawVertexArray(first, count);
    }

    public void Draw() => Draw(0, Indexed ? IndexCount : VertexCount);

    public void Release()
    {
        if (Vao == 0 && Vbo == 0) return;
        if (Ebo != 0) Rlgl.UnloadVertexBuffer(Ebo);
        if (Vbo != 0) Rlgl.UnloadVertexBuffer(Vbo);
        if (Vao != 0) Rlgl.UnloadVertexArray(Vao);
        Vao = Vbo = Ebo = 0;
        Live--;
    }
}
