using System.Numerics;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// An editable triangle mesh: positions, normals, texture coordinates and colours per vertex,
/// and one triangle list per sub-mesh (each sub-mesh is drawn with its own material).
/// Every change bumps <see cref="Version"/> so the renderer knows to re-upload it.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };
    private Bounds _bounds;

    public string Name { get; set; } = "Mesh";

    /// <summary>Incremented on every change of the geometry.</summary>
    public int Version { get; private set; }

    /// <summary>Set once the mesh is destroyed; its GPU copy is released and it must not be drawn.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Raised once when the mesh is destroyed (the renderer frees its GPU copy).</summary>
    public event Action<Mesh>? Destroyed;

    /// <summary>Opaque per-backend data (the GPU copy); owned by the renderer.</summary>
    public object? BackendData { get; set; }

    /// <summary>The convex hull a mesh collider made of this mesh, and the <see cref="Version"/> it was made at.</summary>
    internal object? ColliderHull;
    internal int ColliderHullVersion;

    /// <summary>Set by the backend when it makes the GPU copy: frees that copy.</summary>
    internal Action<Mesh>? GpuRelease;

    private int _users;
    private int _cullBoundsVersion = -1;
    private Bounds _cullBounds;

    /// <summary>Mesh filters that currently show this mesh.</summary>
    internal int Users => _users;

    internal void AddUser() => _users++;

    /// <summary>When the last mesh filter lets go, the GPU copy is freed (the data stays).</summary>
    internal void RemoveUser()
    {
        if (_users > 0 && --_users == 0) ReleaseGpuCopy();
    }

    /// <summary>Frees the GPU copy but keeps the data; it is uploaded again when drawn next.</summary>
    public void ReleaseGpuCopy()
    {
        var release = GpuRelease;
        GpuRelease = null;
        release?.Invoke(this);
        BackendData = null;
    }

    /// <summary>The box around the vertices as they are now (for culling; independent of <see cref="Bounds"/>).</summary>
    internal Bounds CullBounds
    {
        get
        {
            if (_cullBoundsVersion == Version) return _cullBounds;
            _cullBounds = BoundsOf(_vertices);
            _cullBoundsVersion = Version;
            return _cullBounds;
        }
    }

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); Touch(); }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); Touch(); }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value ?? Array.Empty<Vector2>(); Touch(); }
    }

    public Color[] Colors
    {
        get => _colors;
        set { _colors = value ?? Array.Empty<Color>(); Touch(); }
    }

    public int VertexCount => _vertices.Length;

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) value = 1;
            while (_subMeshes.Count < value) _subMeshes.Add(Array.Empty<int>());
            while (_subMeshes.Count > value) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            Touch();
        }
    }

    /// <summary>All triangles of every sub-mesh, in sub-mesh order. Setting it makes one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (_subMeshes.Count == 1) return _subMeshes[0];
            var all = new int[_subMeshes.Sum(s => s.Length)];
            var at = 0;
            foreach (var s in _subMeshes) { s.CopyTo(all, at); at += s.Length; }
            return all;
        }
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(value ?? Array.Empty<int>());
            RecalculateBounds();
            Touch();
        }
    }

    public int TriangleCount => _subMeshes.Sum(s => s.Length) / 3;

    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle index count must be a multiple of 3.");
        while (_subMeshes.Count <= subMesh) _subMeshes.Add(Array.Empty<int>());
        _subMeshes[subMesh] = triangles;
        RecalculateBounds();
        Touch();
    }

    public Bounds Bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    /// <summary>Marks the geometry as changed after editing the arrays in place.</summary>
    public void MarkChanged() => Touch();

    private void Touch() => Version++;

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _subMeshes.Clear();
        _subMeshes.Add(Array.Empty<int>());
        _bounds = default;
        Touch();
    }

    public void RecalculateBounds() => _bounds = BoundsOf(_vertices);

    private static Bounds BoundsOf(Vector3[] vertices)
    {
        if (vertices.Length == 0) return default;
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>Area-weighted smooth normals over shared vertices (split vertices stay hard edges).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
        {
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                // Clockwise winding seen from the front, as the renderer culls.
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (var i = 0; i < n.Length; i++)
        {
            var len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        _normals = n;
        Touch();
    }

    /// <summary>A deep copy with a fresh GPU state.</summary>
    public Mesh Clone()
    {
        var m = new Mesh
        {
            Name = Name,
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color[])_colors.Clone(),
            _bounds = _bounds,
        };
        m._subMeshes.Clear();
        foreach (var s in _subMeshes) m._subMeshes.Add((int[])s.Clone());
        return m;
    }

    /// <summary>Releases the GPU copy; the mesh must not be drawn afterwards.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        ReleaseGpuCopy();
        Destroyed?.Invoke(this);
        Destroyed = null;
    }
}
