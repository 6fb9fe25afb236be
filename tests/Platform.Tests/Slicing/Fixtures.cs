using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;

namespace Quendrix.Platform.Tests.Slicing;

/// <summary>
/// Small closed meshes for the cutting tests. Front faces wind as the renderer wants
/// (outward normal = normalize(Cross(b - a, c - a))). Hard edges and texture seams use split vertices,
/// so the kit's welding by position is exercised everywhere.
/// </summary>
internal static class Fixtures
{
    /// <summary>An axis-aligned box centred at the origin: 24 vertices (hard edges), texture coordinates
    /// from <paramref name="uv"/> of the position (default: 0..1 per face), optional colours.</summary>
    public static Mesh Box(Vector3 halfSize, Func<Vector3, Vector2>? uv = null, bool colors = false)
    {
        var b = new Builder();
        for (var axis = 0; axis < 3; axis++)
        for (var sign = -1; sign <= 1; sign += 2)
        {
            var n = Vector3.Zero;
            n[axis] = sign;
            var u = Vector3.Zero;
            u[(axis + 1) % 3] = 1;
            var v = Vector3.Cross(n, u);
            var c = n * halfSize;
            var su = u * halfSize;
            var sv = v * halfSize;
            b.Quad(c - su - sv, c + su - sv, c + su + sv, c - su + sv, n, uv, colors ? new Color(axis / 2f, sign > 0 ? 1 : 0, 0.5f) : null);
        }
        return b.ToMesh("Box");
    }

    public static Mesh Box(float halfSize = 1f, Func<Vector3, Vector2>? uv = null) => Box(new Vector3(halfSize), uv);

    /// <summary>A box with a box-shaped cavity (the inner surface faces inwards, into the cavity).</summary>
    public static Mesh HollowBox(float outer = 1f, float inner = 0.5f)
    {
        var a = Box(outer);
        var b = Box(inner);
        var tris = b.Triangles;
        for (var t = 0; t < tris.Length; t += 3) (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
        var normals = b.Normals;
        for (var i = 0; i < normals.Length; i++) normals[i] = -normals[i];
        b.Triangles = tris;
        b.Normals = normals;
        return Concat("HollowBox", a, b);
    }

    /// <summary>A UV sphere with a texture seam and one pole vertex per column: 2 * slices * (stacks - 1) triangles.</summary>
    public static Mesh Sphere(float radius = 1f, int slices = 24, int stacks = 16, bool colors = false)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var cols = new List<Color>();
        for (var j = 0; j <= stacks; j++)
        for (var i = 0; i <= slices; i++)
        {
            var theta = MathF.PI * j / stacks;
            var phi = 2 * MathF.PI * (i % slices) / slices;
            var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            if (j == 0) n = Vector3.UnitY;
            if (j == stacks) n = -Vector3.UnitY;
            positions.Add(n * radius);
            normals.Add(n);
            uvs.Add(new Vector2((float)i / slices, (float)j / stacks));
            cols.Add(new Color(n.X * 0.5f + 0.5f, n.Y * 0.5f + 0.5f, n.Z * 0.5f + 0.5f));
        }
        var tris = new List<int>();
        int V(int i, int j) => j * (slices + 1) + i;
        void Tri(int a, int b, int c)
        {
            var pa = positions[a];
            var face = Vector3.Cross(positions[b] - pa, positions[c] - pa);
            if (Vector3.Dot(face, pa + positions[b] + positions[c]) < 0) (b, c) = (c, b);
            tris.Add(a); tris.Add(b); tris.Add(c);
        }
        for (var j = 0; j < stacks; j++)
        for (var i = 0; i < slices; i++)
        {
            int a = V(i, j), b = V(i + 1, j), c = V(i + 1, j + 1), d = V(i, j + 1);
            if (j == 0) Tri(a, c, d);
            else if (j == stacks - 1) Tri(a, b, c);
            else { Tri(a, b, c); Tri(a, c, d); }
        }
        var mesh = new Mesh
        {
            Name = "Sphere",
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
            Colors = colors ? cols.ToArray() : Array.Empty<Color>(),
            Triangles = tris.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A torus around the Y axis (ring radius <paramref name="major"/>, tube radius <paramref name="minor"/>), with seams.</summary>
    public static Mesh Torus(float major = 1f, float minor = 0.35f, int ring = 32, int tube = 16)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var j = 0; j <= tube; j++)
        for (var i = 0; i <= ring; i++)
        {
            var u = 2 * MathF.PI * (i % ring) / ring;
            var v = 2 * MathF.PI * (j % tube) / tube;
            var n = new Vector3(MathF.Cos(v) * MathF.Cos(u), MathF.Sin(v), MathF.Cos(v) * MathF.Sin(u));
            var centre = new Vector3(MathF.Cos(u), 0, MathF.Sin(u)) * major;
            positions.Add(centre + n * minor);
            normals.Add(n);
            uvs.Add(new Vector2((float)i / ring, (float)j / tube));
        }
        var tris = new List<int>();
        int V(int i, int j) => j * (ring + 1) + i;
        // One winding for the whole grid, chosen from the first quad.
        var flip = false;
        {
            Vector3 a = positions[V(0, 0)], b = positions[V(1, 0)], c = positions[V(1, 1)];
            flip = Vector3.Dot(Vector3.Cross(b - a, c - a), normals[V(0, 0)] + normals[V(1, 1)]) < 0;
        }
        for (var j = 0; j < tube; j++)
        for (var i = 0; i < ring; i++)
        {
            int a = V(i, j), b = V(i + 1, j), c = V(i + 1, j + 1), d = V(i, j + 1);
            if (flip) { tris.AddRange(new[] { a, c, b, a, d, c }); }
            else { tris.AddRange(new[] { a, b, c, a, c, d }); }
        }
        var mesh = new Mesh { Name = "Torus", Vertices = positions.ToArray(), Normals = normals.ToArray(), Uv = uvs.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The L polygon (0,0) (2,0) (2,1) (1,1) (1,2) (0,2) extruded along Z from 0 to <paramref name="depth"/>.
    /// Its area is 3, its volume 3 * depth.</summary>
    public static Mesh LPrism(float depth = 1f)
    {
        Vector2[] poly = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };
        var b = new Builder();
        // Fronts: a fan from (0,0) (every fan triangle lies inside the L).
        for (var k = 1; k + 1 < poly.Length; k++)
        {
            Vector3 p0 = new(poly[0], depth), p1 = new(poly[k], depth), p2 = new(poly[k + 1], depth);
            b.Tri(p0, p1, p2, Vector3.UnitZ);
            b.Tri(new(poly[0], 0), new(poly[k + 1], 0), new(poly[k], 0), -Vector3.UnitZ);
        }
        for (var k = 0; k < poly.Length; k++)
        {
            var p = poly[k];
            var q = poly[(k + 1) % poly.Length];
            var d = q - p;
            var n = Vector3.Normalize(new Vector3(d.Y, -d.X, 0));
            b.Quad(new(p, 0), new(q, 0), new(q, depth), new(p, depth), n, null, null);
        }
        return b.ToMesh("LPrism");
    }

    /// <summary>
    /// A square plate in the XY plane, sides 2 * <paramref name="half"/>, from z = -<paramref name="thickness"/> / 2 to
    /// +<paramref name="thickness"/> / 2, with a square through-hole of side 2 * <paramref name="hole"/> in its middle.
    /// Its volume is (4 half² - 4 hole²) * thickness.
    /// </summary>
    public static Mesh HoledPlate(float half = 2f, float hole = 0.5f, float thickness = 0.5f)
    {
        var b = new Builder();
        var z = thickness / 2;
        Vector2[] outer = { new(-half, -half), new(half, -half), new(half, half), new(-half, half) };
        Vector2[] inner = { new(-hole, -hole), new(hole, -hole), new(hole, hole), new(-hole, hole) };
        for (var k = 0; k < 4; k++)
        {
            int j = (k + 1) % 4;
            // Top and bottom: the ring between the outlines, one trapezoid per side.
            b.Quad(new(outer[k], z), new(outer[j], z), new(inner[j], z), new(inner[k], z), Vector3.UnitZ, null, null);
            b.Quad(new(inner[k], -z), new(inner[j], -z), new(outer[j], -z), new(outer[k], -z), -Vector3.UnitZ, null, null);
            // Outer walls face out, hole walls face into the hole.
            var d = outer[j] - outer[k];
            var n = Vector3.Normalize(new Vector3(d.Y, -d.X, 0));
            b.Quad(new(outer[k], -z), new(outer[j], -z), new(outer[j], z), new(outer[k], z), n, null, null);
            b.Quad(new(inner[j], -z), new(inner[k], -z), new(inner[k], z), new(inner[j], z), -n, null, null);
        }
        return b.ToMesh("HoledPlate");
    }

    public static Mesh Concat(string name, params Mesh[] meshes)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        foreach (var m in meshes)
        {
            var at = positions.Count;
            positions.AddRange(m.Vertices);
            normals.AddRange(m.Normals);
            uvs.AddRange(m.Uv.Length == m.VertexCount ? m.Uv : new Vector2[m.VertexCount]);
            foreach (var i in m.Triangles) tris.Add(at + i);
        }
        var mesh = new Mesh { Name = name, Vertices = positions.ToArray(), Normals = normals.ToArray(), Uv = uvs.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<Color> _c = new();
        private readonly List<int> _t = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Func<Vector3, Vector2>? uv, Color? color)
        {
            var at = _p.Count;
            Vector3[] corners = { a, b, c, d };
            Vector2[] faceUv = { new(0, 0), new(1, 0), new(1, 1), new(0, 1) };
            for (var k = 0; k < 4; k++)
            {
                _p.Add(corners[k]);
                _n.Add(n);
                _uv.Add(uv != null ? uv(corners[k]) : faceUv[k]);
                _c.Add(color ?? Color.White);
            }
            _t.AddRange(new[] { at, at + 1, at + 2, at, at + 2, at + 3 });
        }

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        {
            var at = _p.Count;
            foreach (var p in new[] { a, b, c })
            {
                _p.Add(p);
                _n.Add(n);
                _uv.Add(new Vector2(p.X, p.Y));
                _c.Add(Color.White);
            }
            _t.AddRange(new[] { at, at + 1, at + 2 });
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh { Name = name, Vertices = _p.ToArray(), Normals = _n.ToArray(), Uv = _uv.ToArray(), Colors = _c.ToArray(), Triangles = _t.ToArray() };
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
