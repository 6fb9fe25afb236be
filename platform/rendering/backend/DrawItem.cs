using System.Numerics;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>One sub-mesh drawn on its own (too big to batch, or transparent).</summary>
internal readonly record struct DrawItem(Renderer Renderer, Mesh Mesh, int SubMesh, Material Material, Matrix4x4 Model, Bounds Bounds, int Layer);
