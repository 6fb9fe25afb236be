using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// Procedural meshes with normals and texture coordinates, centred on the origin, and objects that
/// show them. Fronts are wound clockwise seen from outside, as the renderer culls.
/// </summary>
public static class Primitives
{
    private static readonly Dictionary<PrimitiveType, Mesh> Shared = new();
    private static readonly object Gate = new();
    private static Material? _defaultMaterial;

    /// <summary>The plain lit material new primitives get.</summary>
    public static Material DefaultMaterial => _defaultMaterial ??= new Material("Standard", new Color(0.8f, 0.8f, 0.8f)) { Name = "Default-Material" };

    /// <summary>A box of the given size.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // Each face: outward normal, and two axes spanning it (u to the right, v up, seen from outside).
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        {
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        };
        foreach (var (n, u, v) in faces)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var i0 = b.Add(c - du - dv, n, new Vector2(0, 0));
            var i1 = b.Add(c + du - dv, n, new Vector2(1, 0));
            var i2 = b.Add(c + du + dv, n, new Vector2(1, 1));
            var i3 = b.Add(c - du + dv, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Cube");
    }

    public static Mesh Box(float x = 1f, float y = 1f, float z = 1f) => Box(new Vector3(x, y, z));

    /// <summary>A UV sphere: <paramref name="segments"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        segments = System.Math.Max(3, segments);
        rings = System.Math.Max(2, rings);
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var lat = -MathF.PI / 2f + MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var lon = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                b.Add(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        Grid(b, 0, rings, segments);
        return b.Build("Sphere");
    }

    /// <summary>A cylinder standing on the y axis, with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        segments = System.Math.Max(3, segments);
        var b = new MeshBuilder();
        var hy = height * 0.5f;
        for (var row = 0; row < 2; row++)
        {
            var y = row == 0 ? -hy : hy;
            for (var s = 0; s <= segments; s++)
            {
                var a = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                b.Add(new Vector3(n.X * radius, y, n.Z * radius), n, new Vector2((float)s / segments, row));
            }
        }
        Grid(b, 0, 1, segments);
        Cap(b, radius, hy, segments, up: true);
        Cap(b, radius, -hy, segments, up: false);
        return b.Build("Cylinder");
    }

    /// <summary>A capsule on the y axis: <paramref name="height"/> from end to end (at least twice the radius).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 8)
    {
        segments = System.Math.Max(3, segments);
        rings = System.Math.Max(1, rings);
        height = MathF.Max(height, 2f * radius);
        var b = new MeshBuilder();
        var half = height * 0.5f - radius;
        var rows = 0;
        for (var hemi = 0; hemi < 2; hemi++)
        {
            for (var r = 0; r <= rings; r++)
            {
                var lat = hemi == 0 ? -MathF.PI / 2f + MathF.PI / 2f * r / rings : MathF.PI / 2f * r / rings;
                var offset = hemi == 0 ? -half : half;
                for (var s = 0; s <= segments; s++)
                {
                    var lon = 2f * MathF.PI * s / segments;
                    var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                    var p = n * radius + new Vector3(0f, offset, 0f);
                    b.Add(p, n, new Vector2((float)s / segments, (p.Y + height * 0.5f) / height));
                }
                rows++;
            }
        }
        Grid(b, 0, rows - 1, segments);
        return b.Build("Capsule");
    }

    /// <summary>A flat plane facing up (+y), <paramref name="subdivisions"/> squares along each side.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 10)
    {
        subdivisions = System.Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        for (var z = 0; z <= subdivisions; z++)
            for (var x = 0; x <= subdivisions; x++)
            {
                var u = (float)x / subdivisions;
                var v = (float)z / subdivisions;
                b.Add(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        Grid(b, 0, subdivisions, subdivisions);
        return b.Build("Plane");
    }

    /// <summary>A one-sided square in the xy plane facing -z (towards a camera looking along +z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        float hx = width * 0.5f, hy = height * 0.5f;
        var i0 = b.Add(new Vector3(-hx, -hy, 0), n, new Vector2(0, 0));
        var i1 = b.Add(new Vector3(hx, -hy, 0), n, new Vector2(1, 0));
        var i2 = b.Add(new Vector3(hx, hy, 0), n, new Vector2(1, 1));
        var i3 = b.Add(new Vector3(-hx, hy, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    /// <summary>A cone on the y axis, base at -height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = System.Math.Max(3, segments);
        var b = new MeshBuilder();
        var hy = height * 0.5f;
        var slope = MathF.Atan2(radius, height);
        for (var s = 0; s < segments; s++)
        {
            float a0 = 2f * MathF.PI * s / segments, a1 = 2f * MathF.PI * (s + 1) / segments, am = (a0 + a1) * 0.5f;
            Vector3 N(float a) => Vector3.Normalize(new Vector3(MathF.Cos(a) * MathF.Cos(slope), MathF.Sin(slope), MathF.Sin(a) * MathF.Cos(slope)));
            var i0 = b.Add(new Vector3(MathF.Cos(a0) * radius, -hy, MathF.Sin(a0) * radius), N(a0), new Vector2((float)s / segments, 0));
            var i1 = b.Add(new Vector3(MathF.Cos(a1) * radius, -hy, MathF.Sin(a1) * radius), N(a1), new Vector2((float)(s + 1) / segments, 0));
            var tip = b.Add(new Vector3(0, hy, 0), N(am), new Vector2((s + 0.5f) / segments, 1));
            b.Triangle(i0, i1, tip);
        }
        Cap(b, radius, -hy, segments, up: false);
        return b.Build("Cone");
    }

    /// <summary>The mesh of a shape with its default size (the cube is 1 unit, the cylinder and capsule 2 high).</summary>
    public static Mesh MeshOf(PrimitiveType type) => type switch
    {
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Capsule => Capsule(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Cube => Box(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        PrimitiveType.Cone => Cone(),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>The one mesh all primitives of a kind share (made once; edit a copy through <see cref="MeshFilter.Mesh"/>).</summary>
    public static Mesh SharedMeshOf(PrimitiveType type)
    {
        lock (Gate)
        {
            if (!Shared.TryGetValue(type, out var m) || m.IsDestroyed)
                Shared[type] = m = MeshOf(type);
            return m;
        }
    }

    /// <summary>A new object in the active scene with a mesh filter and a mesh renderer showing the shape.</summary>
    public static SceneObject Create(PrimitiveType type)
    {
        var o = new SceneObject(type.ToString());
        o.AddComponent<MeshFilter>().SharedMesh = SharedMeshOf(type);
        o.AddComponent<MeshRenderer>().SharedMaterial = DefaultMaterial;
        return o;
    }

    /// <summary>Rows first..last of (segments + 1) vertices each, joined into quads.</summary>
    private static void Grid(MeshBuilder b, int firstRow, int lastRow, int segments)
    {
        var w = segments + 1;
        for (var r = firstRow; r < lastRow; r++)
            for (var s = 0; s < segments; s++)
            {
                var a = r * w + s;
                b.Quad(a, a + 1, a + w + 1, a + w);
            }
    }

    private static void Cap(MeshBuilder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = b.Count;
        for (var s = 0; s <= segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            var p = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Add(new Vector3(p.X * radius, y, p.Z * radius), n, new Vector2(0.5f + p.X * 0.5f, 0.5f + p.Z * 0.5f));
        }
        for (var s = 0; s < segments; s++) b.Triangle(centre, first + s, first + s + 1);
    }
}
