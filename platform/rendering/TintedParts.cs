using System.Numerics;
using System.Runtime.CompilerServices;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// The shown shapes below an object (each mesh filter with an enabled mesh renderer), read as one
/// model: every part keeps its own colour as vertex colour, so one white material draws them all.
/// The parts' meshes are only read: a part's colour is applied while its vertices are copied into the
/// one mesh, so a model of many parts costs its output arrays and nothing more.
/// </summary>
public static class TintedParts
{
    /// <summary>A shown part: its transform, its (shared, unchanged) mesh and the colour of its material.</summary>
    public readonly record struct Part(Transform Bone, Mesh Mesh, Color Tint);

    /// <summary>The parts below <paramref name="aRoot"/> (not the root's own mesh), in hierarchy order.</summary>
    public static Part[] Collect(SceneObject aRoot)
    {
        // Counted, then filled: an array needs no list code compiled for this struct in a level's first frame.
        var filters = aRoot.GetComponentsInChildren<MeshFilter>();
        var count = 0;
        foreach (var filter in filters)
            if (Shown(aRoot, filter))
                count++;
        var parts = new Part[count];
        var at = 0;
        foreach (var filter in filters)
            if (Shown(aRoot, filter))
                parts[at++] = new Part(filter.Transform, filter.SharedMesh!, filter.GetComponent<MeshRenderer>()!.SharedMaterial?.Color ?? Color.White);
        return parts;
    }

    private static bool Shown(SceneObject aRoot, MeshFilter filter)
    {
        if (ReferenceEquals(filter.SceneObject, aRoot)) return false;
        var mesh = filter.SharedMesh;
        var renderer = filter.GetComponent<MeshRenderer>();
        return mesh != null && !mesh.IsDestroyed && mesh.VertexCount > 0 && renderer != null && renderer.Enabled;
    }

    // Compiled optimised by the start-up warm-up instead of taken ahead-of-time compiled: it runs a few times in a
    // level's first frame, where the precompiled vertex loop ran about five times slower.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh Combine(Transform aSpace, Part[] parts, string aName)
    {
        var toLocal = aSpace.WorldToLocalMatrix;
        int vertexCount = 0, indexCount = 0;
        foreach (var p in parts)
        {
            vertexCount += p.Mesh.VertexCount;
            for (var s = 0; s < p.Mesh.SubMeshCount; s++) indexCount += p.Mesh.GetTriangles(s).Length;
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = new Color[vertexCount];
        var triangles = new int[indexCount];
        int first = 0, at = 0;
        foreach (var (bone, mesh, tint) in parts)
        {
            var m = PlacedIn(aSpace, bone, toLocal);
            var n = mesh.Normals;
            var u = mesh.Uv;
            var v = mesh.Vertices;
            for (var i = 0; i < v.Length; i++)
            {
                vertices[first + i] = Vector3.Transform(v[i], m);
                normals[first + i] = i < n.Length ? QMath.SafeNormalize(Vector3.TransformNormal(n[i], m)) : Vector3.UnitY;
                if (i < u.Length) uv[first + i] = u[i];
            }
            Tint(mesh, tint, colors.AsSpan(first, v.Length));
            for (var s = 0; s < mesh.SubMeshCount; s++)
                foreach (var t in mesh.GetTriangles(s)) triangles[at++] = first + t;
            first += v.Length;
        }
        var combined = new Mesh { Name = aName, Vertices = vertices, Normals = normals, Uv = uv, Colors = colors };
        combined.SetTriangles(triangles, 0);
        combined.RecalculateBounds();
        return combined;
    }

    /// <summary>
    /// From <paramref name="aBone"/>'s space to <paramref name="aSpace"/>'s: for a part below the space, the product of
    /// the local poses between them, so that two objects of one model give the same mesh to the last bit wherever each
    /// stands (the way through the world would round by where it is); otherwise through the world.
    /// </summary>
    private static Matrix4x4 PlacedIn(Transform aSpace, Transform aBone, Matrix4x4 aWorldToSpace)
    {
        var m = Matrix4x4.Identity;
        for (Transform? t = aBone; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, aSpace)) return m;
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        }
        return aBone.LocalToWorldMatrix * aWorldToSpace;
    }

    private sealed class Model
    {
        public required Part[] Parts;
        public required (Vector3 Position, Quaternion Rotation, Vector3 Scale)[] Poses;
        public required int[] Versions;
        public required Mesh Combined;
    }

    // The models combined so far, by their first part's mesh (held weakly: a template's models go with its meshes).
    private static readonly ConditionalWeakTable<Mesh, List<Model>> Combined = new();
    private const int ModelsPerMesh = 8;

    /// <summary>
    /// Like <see cref="Combine"/>, but an object made of the same parts in the same pose below it as one combined
    /// before (another spider of one kind) is given that one's mesh, the very mesh it would build itself: the model,
    /// and the collider hull made of it, are built once per kind instead of once per object, and no object plays
    /// otherwise for what was combined before it. The mesh is shared, so it must only be read; every pose is compared
    /// exactly (an animated part in another place makes a model of its own).
    /// </summary>
    public static Mesh CombineShared(Transform aSpace, Part[] parts, string aName)
    {
        if (parts.Length == 0) return Combine(aSpace, parts, aName);
        var poses = PosesBelow(aSpace, parts);
        if (poses == null) return Combine(aSpace, parts, aName);
        if (!Combined.TryGetValue(parts[0].Mesh, out var models))
        {
            models = new List<Model>();
            Combined.Add(parts[0].Mesh, models);
        }
        foreach (var model in models)
            if (Same(model, parts, poses)) return model.Combined;
        var mesh = Combine(aSpace, parts, aName);
        // Plain loops: this runs in a level's first frame, where a generic instantiation over a struct would be compiled.
        var kept = new Part[parts.Length];
        var versions = new int[parts.Length];
        for (var i = 0; i < kept.Length; i++)
        {
            kept[i] = parts[i];
            versions[i] = parts[i].Mesh.Version;
        }
        if (models.Count >= ModelsPerMesh) models.RemoveAt(0);
        models.Add(new Model { Parts = kept, Poses = poses, Versions = versions, Combined = mesh });
        return mesh;
    }

    /// <summary>
    /// The local pose of every transform from each part up to (not including) <paramref name="aSpace"/>, in order; null
    /// when a part is not below it (placed by the world, not by the model, it is no model another object can share).
    /// </summary>
    private static (Vector3, Quaternion, Vector3)[]? PosesBelow(Transform aSpace, Part[] parts)
    {
        var count = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            var t = parts[i].Bone;
            for (; t != null && !ReferenceEquals(t, aSpace); t = t.Parent) count++;
            if (t == null) return null;
            count++;
        }
        var poses = new (Vector3, Quaternion, Vector3)[count];
        var at = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            for (Transform? t = parts[i].Bone; t != null && !ReferenceEquals(t, aSpace); t = t.Parent) poses[at++] = (t.LocalPosition, t.LocalRotation, t.LocalScale);
            poses[at++] = default;
        }
        return poses;
    }

    private static bool Same(Model model, Part[] parts, (Vector3 Position, Quaternion Rotation, Vector3 Scale)[] poses)
    {
        if (model.Parts.Length != parts.Length || model.Poses.Length != poses.Length || model.Combined.IsDestroyed) return false;
        for (var i = 0; i < parts.Length; i++)
        {
            var (_, mesh, tint) = parts[i];
            if (!ReferenceEquals(model.Parts[i].Mesh, mesh) || model.Versions[i] != mesh.Version || model.Parts[i].Tint != tint) return false;
        }
        for (var i = 0; i < poses.Length; i++)
        {
            // Compared exactly: the same local poses make the same model to the last bit, wherever the object stands.
            if (!model.Poses[i].Position.Equals(poses[i].Position) || !model.Poses[i].Rotation.Equals(poses[i].Rotation) ||
                !model.Poses[i].Scale.Equals(poses[i].Scale)) return false;
        }
        return true;
    }

    /// <summary>The vertex colours of <paramref name="aMesh"/> (white where it has none) times <paramref name="aTint"/>.</summary>
    public static void Tint(Mesh aMesh, Color aTint, Span<Color> into)
    {
        var own = aMesh.Colors;
        for (var i = 0; i < into.Length; i++)
        {
            var c = i < own.Length ? own[i] : Color.White;
            into[i] = new Color(c.R * aTint.R, c.G * aTint.G, c.B * aTint.B, c.A * aTint.A);
        }
    }
}
