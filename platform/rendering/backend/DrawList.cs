using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>
/// What one frame draws, gathered once for all cameras: small opaque sub-meshes go into the
/// batcher, the rest become single draws (opaque, sorted by material; transparent, sorted per
/// camera later), and lines and trails are listed apart.
/// </summary>
internal sealed class DrawList
{
    public DrawList(MeshBatcher batcher) => Batcher = batcher;

    public MeshBatcher Batcher { get; }

    public List<DrawItem> Opaque { get; } = new();

    public List<DrawItem> Transparent { get; } = new();

    public List<Renderer> Ribbons { get; } = new();

    public void Gather(RenderRegistry registry)
    {
        Opaque.Clear();
        Transparent.Clear();
        Ribbons.Clear();
        Batcher.BeginFrame();
        var frame = Time.FrameCount;
        var list = registry.Renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsActiveAndEnabled || r.ShadowCastingMode == ShadowCastingMode.ShadowsOnly) continue;
            if (r is LineRenderer or TrailRenderer) { Ribbons.Add(r); continue; }
            if (r is SpriteRenderer sprite)
            {
                var m = sprite.DrawMatrix;
                Transparent.Add(new DrawItem(r, SpriteRenderer.Quad, 0, sprite.DrawMaterial, m,
                    Renderer.TransformBounds(SpriteRenderer.Quad.CullBounds, m), r.SceneObject.Layer));
                continue;
            }
            var mesh = r switch
            {
                MeshRenderer mr => mr.DrawMesh,
                SkinnedMeshRenderer sr => sr.PosedMesh(),
                _ => null,
            };
            if (mesh == null) continue;
            var layer = r.SceneObject.Layer;
            // Sub-meshes beyond the material list (the cut faces of a piece whose renderer has no inner
            // material) are drawn with the last material, so a cut never leaves a piece open.
            var subs = r.MaterialCount == 0 ? 0 : mesh.SubMeshCount;
            Matrix4x4? model = null;
            Bounds bounds = default;
            for (var s = 0; s < subs; s++)
            {
                if (r.MaterialAt(System.Math.Min(s, r.MaterialCount - 1)) is not { } mat) continue;
                if (Batcher.Offer(r, mesh, s, mat, layer)) { r.LastDrawnFrame = frame; continue; }
                if (model == null)
                {
                    model = r.Transform.LocalToWorldMatrix;
                    bounds = Renderer.TransformBounds(mesh.CullBounds, model.Value);
                }
                var item = new DrawItem(r, mesh, s, mat, model.Value, bounds, layer);
                (mat.IsTransparent ? Transparent : Opaque).Add(item);
            }
        }
        Batcher.EndFrame();
        // Fewer state changes: the single opaque draws grouped by material.
        Opaque.Sort((a, b) => a.Material.RenderQueue != b.Material.RenderQueue
            ? a.Material.RenderQueue.CompareTo(b.Material.RenderQueue)
            : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.Material)
                .CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Material)));
    }
}
