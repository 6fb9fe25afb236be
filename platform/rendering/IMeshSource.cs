namespace Quendrix.Platform.Rendering;

/// <summary>
/// A component that holds an object's mesh as assigned. Anything that needs the object's shape (a mesh
/// collider, say) asks for this instead of the drawing components, so it needs no renderer.
/// </summary>
public interface IMeshSource
{
    /// <summary>The mesh as assigned, never a fresh copy.</summary>
    Mesh? SharedMesh { get; }
}
