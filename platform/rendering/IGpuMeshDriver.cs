namespace Quendrix.Platform.Rendering;

/// <summary>Makes and frees the GPU copies of meshes (the window backend; a counting fake in tests).</summary>
internal interface IGpuMeshDriver
{
    /// <summary>Uploads the mesh; <paramref name="previous"/> is its earlier copy, which may be reused or must be freed.</summary>
    object Upload(Mesh mesh, object? previous);

    void Release(object handle);
}
