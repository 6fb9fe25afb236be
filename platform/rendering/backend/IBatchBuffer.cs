namespace Quendrix.Platform.Rendering.Backend;

/// <summary>Where a batch chunk's vertices and indices live (GPU buffers; a plain copy in tests).</summary>
internal interface IBatchBuffer
{
    int VertexCount { get; set; }
    int IndexCount { get; set; }
    bool Fits(int vertices, int indices);
    void UpdateVertices(ReadOnlySpan<GpuVertex> vertices, int first);
    void UpdateIndices(ReadOnlySpan<ushort> indices, int first);
    void Draw(int first, int count);
    void Release();
}

/// <summary>Makes a chunk's buffer with room for the given counts, filled with the data given.</summary>
internal delegate IBatchBuffer BatchBufferFactory(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices, int vertexCapacity, int indexCapacity);
