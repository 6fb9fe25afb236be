using System.Numerics;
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
        var toLocal = Transform.WorldToLocalMatrix;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var owner = new List<int>();
        var subs = new List<List<int>>();
        var bones = new Transform?[parts.Count];
        var binds = new Matrix4x4[parts.Count];
        var anyColors = parts.Any(p => p.Mesh.Colors.Length > 0);
        for (var b = 0; b < parts.Count; b++)
        {
            var (bone, mesh) = parts[b];
            bones[b] = bone;
            var toRenderer = bone.LocalToWorldMatrix * toLocal;
            binds[b] = Matrix4x4.Invert(toRenderer, out var inv) ? inv : Matrix4x4.Identity;
            var baseIndex = vertices.Count;
            var mv = mesh.Vertices;
            var mn = mesh.Normals;
            for (var i = 0; i < mv.Length; i++)
            {
                vertices.Add(Vector3.Transform(mv[i], toRenderer));
                normals.Add(i < mn.Length ? QMath.SafeNormalize(Vector3.TransformNormal(mn[i], toRenderer)) : Vector3.UnitY);
                uv.Add(i < mesh.Uv.Length ? mesh.Uv[i] : Vector2.Zero);
                if (anyColors) colors.Add(i < mesh.Colors.Length ? mesh.Colors[i] : Color.White);
                owner.Add(b);
            }
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                while (subs.Count <= s) subs.Add(new List<int>());
                foreach (var t in mesh.GetTriangles(s)) subs[s].Add(baseIndex + t);
            }
        }
        var combined = new Mesh { Name = SceneObject.Name + " Skin", Vertices = vertices.ToArray(), Normals = normals.ToArray(), Uv = uv.ToArray() };
        if (anyColors) combined.Colors = colors.ToArray();
        combined.SubMeshCount = System.Math.Max(1, subs.Count);
        for (var s = 0; s < subs.Count; s++) combined.SetTriangles(subs[s].ToArray(), s);
        _sharedMesh = combined;
        _bones = bones;
        _bindPoses = binds;
        _vertexBones = owner.ToArray();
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
