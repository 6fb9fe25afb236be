using Quendrix.Platform.Math;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object: sub-mesh i with material i.
/// Sub-meshes without a material are not drawn.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The filter on this object (looked up once and again if it goes).</summary>
    internal MeshFilter? Filter
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed) _filter = IsDestroyed ? null : GetComponent<MeshFilter>();
            return _filter;
        }
    }

    /// <summary>The mesh to draw: the filter's shared mesh, if it is alive and has geometry.</summary>
    internal Mesh? DrawMesh
    {
        get
        {
            var f = Filter;
            if (f == null) return null;
            f.SyncUser();
            var m = f.SharedMesh;
            return m == null || m.IsDestroyed || m.VertexCount == 0 ? null : m;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var m = DrawMesh;
            if (m == null) return new Bounds { Center = Transform.Position };
            return TransformBounds(m.CullBounds, Transform.LocalToWorldMatrix);
        }
    }
}
