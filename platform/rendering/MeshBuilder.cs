using System.Numerics;

namespace Quendrix.Platform.Rendering;

/// <summary>Collects vertices and triangles for the procedural shapes; triangles are wound to face a given outward normal.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();

    public int Count => _v.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _v.Add(position);
        _n.Add(normal);
        _uv.Add(uv);
        return _v.Count - 1;
    }

    /// <summary>Adds a triangle, swapping two corners if needed so that its front faces along the corners' normals.</summary>
    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        var outward = _n[a] + _n[b] + _n[c];
        if (face.LengthSquared() < 1e-20f) return;
        if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
        _t.Add(a); _t.Add(b); _t.Add(c);
    }

    /// <summary>Two triangles over the corners a, b, c, d (in order around the quad).</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build(string name)
    {
        var m = new Mesh
        {
            Name = name,
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            Uv = _uv.ToArray(),
        };
        m.Triangles = _t.ToArray();
        return m;
    }
}
