using System.Numerics;
using System.Runtime.CompilerServices;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// A mesh made of rigid parts, each vertex carried by one bone (a transform). The mesh is given in
/// its bind pose in this renderer's local space; <see cref="BindPoses"/>[b] takes that space to bone
/// b's local space at bind time. Drawing and <see cref="BakeMesh"/> use the bones' current poses.
/// Build one from parts with <see cref="SetRigidParts"/>.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [Serialized] private Mesh? _sharedMesh;
    [Serialized] private Transform?[] _bones = Array.Empty<Transform?>();
    [Serialized] private Matrix4x4[] _bindPoses = Array.Empty<Matrix4x4>();
    [Serialized] private int[] _vertexBones = Array.Empty<int>();

    private Mesh? _posed;
    private int[] _stamps = Array.Empty<int>();
    private int _selfStamp = -1;
    private int _sourceVersion = -1;
    private Mesh? _poseSource;

    /// <summary>The bind-pose mesh (renderer-local space).</summary>
    public Mesh? SharedMesh { get => _sharedMesh; set { _sharedMesh = value; _poseSource = null; } }

    public Transform?[] Bones { get => _bones; set { _bones = value ?? Array.Empty<Transform?>(); _poseSource = null; } }

    /// <summary>Per bone: renderer-local space to the bone's local space, at bind time.</summary>
    public Matrix4x4[] BindPoses { get => _bindPoses; set { _bindPoses = value ?? Array.Empty<Matrix4x4>(); _poseSource = null; } }

    /// <summary>Per vertex: the index of the bone that carries it; -1 (or a missing bone) keeps it fixed to the renderer.</summary>
    public int[] VertexBones { get => _vertexBones; set { _vertexBones = value ?? Array.Empty<int>(); _poseSource = null; } }

    /// <summary>
    /// Makes the mesh from parts, each shown rigidly by its bone: the part's vertices are in the bone's
    /// local space, and sub-mesh i of every part joins sub-mesh i of the result.
    /// </summary>
    public void SetRigidParts(IReadOnlyList<(Transform Bone, Mesh Mesh)> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var list = new TintedParts.Part[parts.Count];
        for (var b = 0; b < list.Length; b++) list[b] = new TintedParts.Part(parts[b].Bone, parts[b].Mesh, Color.White);
        SetRigidParts(list, tinted: false);
    }

    /// <summary>
    /// Like <see cref="SetRigidParts(IReadOnlyList{ValueTuple{Transform, Mesh}})"/>, each part's vertex colours
    /// (white where it has none) times its tint: parts of one model in their own colours, drawn by one material.
    /// </summary>
    public void SetRigidParts(TintedParts.Part[] parts) => SetRigidParts(parts, tinted: true);

    // Compiled optimised by the start-up warm-up instead of taken ahead-of-time compiled: it runs a few times in a
    // level's first frame, where the precompiled vertex loop ran about five times slower.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SetRigidParts(TintedParts.Part[] parts, bool tinted)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var toLocal = Transform.WorldToLocalMatrix;
        // Sized once: a model of many parts fills its arrays without growing lists or copying them again.
        var anyColors = tinted;
        int vertexCount = 0, subCount = 0;
        foreach (var p in parts)
        {
            vertexCount += p.Mesh.VertexCount;
            subCount = System.Math.Max(subCount, p.Mesh.SubMeshCount);
            anyColors |= p.Mesh.Colors.Length > 0;
        }
        var subSizes = new int[subCount];
        foreach (var p in parts)
            for (var s = 0; s < p.Mesh.SubMeshCount; s++) subSizes[s] += p.Mesh.GetTriangles(s).Length;
        var subs = new int[subCount][];
        for (var s = 0; s < subCount; s++) subs[s] = new int[subSizes[s]];
        var subAt = new int[subCount];
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uv = new Vector2[vertexCount];
        var colors = anyColors ? new Color[vertexCount] : Array.Empty<Color>();
        var owner = new int[vertexCount];
        var bones = new Transform?[parts.Length];
        var binds = new Matrix4x4[parts.Length];
        var baseIndex = 0;
        for (var b = 0; b < parts.Length; b++)
        {
            var (bone, mesh, tint) = parts[b];
            bones[b] = bone;
            var toRenderer = bone.LocalToWorldMatrix * toLocal;
            binds[b] = Matrix4x4.Invert(toRenderer, out var inv) ? inv : Matrix4x4.Identity;
            var mv = mesh.Vertices;
            var mn = mesh.Normals;
            var mu = mesh.Uv;
            for (var i = 0; i < mv.Length; i++)
            {
                vertices[baseIndex + i] = Vector3.Transform(mv[i], toRenderer);
                normals[baseIndex + i] = i < mn.Length ? QMath.SafeNormalize(Vector3.TransformNormal(mn[i], toRenderer)) : Vector3.UnitY;
                if (i < mu.Length) uv[baseIndex + i] = mu[i];
                owner[baseIndex + i] = b;
            }
            if (tinted) TintedParts.Tint(mesh, tint, colors.AsSpan(baseIndex, mv.Length));
            else if (anyColors)
            {
                var mc = mesh.Colors;
                for (var i = 0; i < mv.Length; i++) colors[baseIndex + i] = i < mc.Length ? mc[i] : Color.White;
            }
            for (var s = 0; s < mesh.SubMeshCount; s++)
                foreach (var t in mesh.GetTriangles(s)) subs[s][subAt[s]++] = baseIndex + t;
            baseIndex += mv.Length;
        }
        var combined = new Mesh { Name = SceneObject.Name + " Skin", Vertices = vertices, Normals = normals, Uv = uv };
        if (anyColors) combined.Colors = colors;
        combined.SubMeshCount = System.Math.Max(1, subCount);
        for (var s = 0; s < subCount; s++) combined.SetTriangles(subs[s], s);
        _sharedMesh = combined;
        _bones = bones;
        _bindPoses = binds;
        _vertexBones = owner;
        _poseSource = null;
    }

    /// <summary>Writes the current pose (renderer-local space) into <paramref name="mesh"/>, replacing its contents.</summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var posed = PosedMesh();
        mesh.Clear();
        if (posed == null) return;
        mesh.Vertices = (Vector3[])posed.Vertices.Clone();
        mesh.Normals = (Vector3[])posed.Normals.Clone();
        mesh.Uv = (Vector2[])posed.Uv.Clone();
        mesh.Colors = (Color[])posed.Colors.Clone();
        mesh.SubMeshCount = posed.SubMeshCount;
        for (var s = 0; s < posed.SubMeshCount; s++) mesh.SetTriangles((int[])posed.GetTriangles(s).Clone(), s);
        mesh.RecalculateBounds();
    }

    public override Bounds Bounds
    {
        get
        {
            var m = PosedMesh();
            if (m == null) return new Bounds { Center = Transform.Position };
            return TransformBounds(m.CullBounds, Transform.LocalToWorldMatrix);
        }
    }

    /// <summary>The mesh in its current pose (renderer-local space), brought up to date when a bone moved.</summary>
    internal Mesh? PosedMesh()
    {
        var src = _sharedMesh;
        if (src == null || src.IsDestroyed || src.VertexCount == 0) return null;
        if (_bones.Length == 0) return src;
        var changed = _poseSource != src || _sourceVersion != src.Version || _selfStamp != Transform.ChangeStamp;
        if (_stamps.Length != _bones.Length) { _stamps = new int[_bones.Length]; changed = true; }
        for (var b = 0; b < _bones.Length; b++)
        {
            var stamp = _bones[b] is { IsAlive: true } t ? t.ChangeStamp : -1;
            if (_stamps[b] != stamp) { _stamps[b] = stamp; changed = true; }
        }
        if (!changed && _posed != null) return _posed;

        var toLocal = Transform.WorldToLocalMatrix;
        var poses = new Matrix4x4[_bones.Length];
        var moved = new bool[_bones.Length];
        for (var b = 0; b < _bones.Length; b++)
        {
            if (_bones[b] is not { IsAlive: true } bone || b >= _bindPoses.Length) continue;
            poses[b] = _bindPoses[b] * bone.LocalToWorldMatrix * toLocal;
            moved[b] = true;
        }
        var sv = src.Vertices;
        var sn = src.Normals;
        var v = new Vector3[sv.Length];
        var n = new Vector3[sv.Length];
        for (var i = 0; i < sv.Length; i++)
        {
            var b = i < _vertexBones.Length ? _vertexBones[i] : -1;
            var normal = i < sn.Length ? sn[i] : Vector3.UnitY;
            if (b >= 0 && b < moved.Length && moved[b])
            {
                v[i] = Vector3.Transform(sv[i], poses[b]);
                n[i] = QMath.SafeNormalize(Vector3.TransformNormal(normal, poses[b]));
            }
            else
            {
                v[i] = sv[i];
                n[i] = normal;
            }
        }
        if (_posed == null || _poseSource != src || _sourceVersion != src.Version)
        {
            _posed ??= new Mesh { Name = src.Name + " (Posed)" };
            _posed.Clear();
            _posed.Vertices = v;
            _posed.Normals = n;
            _posed.Uv = src.Uv;
            _posed.Colors = src.Colors;
            _posed.SubMeshCount = src.SubMeshCount;
            for (var s = 0; s < src.SubMeshCount; s++) _posed.SetTriangles(src.GetTriangles(s), s);
        }
        else
        {
            _posed.Vertices = v;
            _posed.Normals = n;
        }
        _poseSource = src;
        _sourceVersion = src.Version;
        _selfStamp = Transform.ChangeStamp;
        return _posed;
    }

    protected internal override void OnCloned(Component source)
    {
        _posed = null;
        _poseSource = null;
    }

    protected internal override void OnRemoved()
    {
        _posed?.Destroy();
        _posed = null;
    }
}
