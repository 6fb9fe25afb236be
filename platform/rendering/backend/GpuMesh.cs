namespace Quendrix.Platform.Rendering.Backend;

/// <summary>The GPU copy of a mesh: one vertex array per sub-mesh (null for empty ones).</summary>
internal sealed class GpuMesh
{
    public GpuMesh(GpuGeometry?[] parts) => Parts = parts;

    public GpuGeometry?[] Parts { get; }

    public GpuGeometry? Part(int subMesh) => subMesh < Parts.Length ? Parts[subMesh] : null;

    public void Release()
    {
        foreach (var p in Parts) p?.Release();
    }
}
