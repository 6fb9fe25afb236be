using System.Numerics;
using Quendrix.Platform.Math;
using Raylib_cs;
using Color = Quendrix.Platform.Math.Color;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>
/// A bare Raylib drawing loop over a fixed set of meshes, one <c>DrawMesh</c> call each, with the
/// renderer's lit shader, light and fog: the yardstick the benchmarks hold the renderer against.
/// Needs an open window (<see cref="Host.Window.WindowHost"/>).
/// </summary>
public sealed unsafe class BaselineMeshLoop : IDisposable
{
    private readonly RenderModule _renderer;
    private readonly List<(Raylib_cs.Mesh Mesh, int Material, Matrix4x4 Model)> _items = new();
    private readonly List<Raylib_cs.Material> _materials = new();
    private readonly Dictionary<Mesh, Raylib_cs.Mesh> _uploaded = new();
    private bool _disposed;

    public BaselineMeshLoop(RenderModule renderer) => _renderer = renderer;

    public int Count => _items.Count;

    /// <summary>Adds a mesh (its first sub-mesh) with a world matrix and a colour.</summary>
    public void Add(Mesh mesh, Matrix4x4 world, Color color)
    {
        if (!_uploaded.TryGetValue(mesh, out var gpu)) _uploaded[mesh] = gpu = Upload(mesh);
        var m = Raylib.LoadMaterialDefault();
        m.Shader = _renderer.Shader.Shader;
        Color32 c = color;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
        _materials.Add(m);
        // Raylib's matrices are column-vector ones.
        _items.Add((gpu, _materials.Count - 1, Matrix4x4.Transpose(world)));
    }

    /// <summary>Draws one whole frame seen by <paramref name="camera"/> and shows it (saving it as a PNG when a path is given).</summary>
    public void DrawFrame(Camera camera, string? screenshotPath = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(180, 190, 210, 255));
        var shader = _renderer.Shader;
        var u = SceneUniforms.Gather(camera.Transform.Position);
        Rlgl.EnableShader(shader.Shader.Id);
        shader.SetScene(u);
        shader.SetMaterial(Vector4.One, true, new Vector4(1, 1, 0, 0));
        Rlgl.DisableShader();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        foreach (var (mesh, material, model) in _items) Raylib.DrawMesh(mesh, _materials[material], model);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.DisableDepthTest();
        if (screenshotPath != null)
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshotPath);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    private static Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var used = MeshPacker.UsedVertices(mesh, 0);
        var count = used?.Length ?? mesh.VertexCount;
        var verts = new GpuVertex[count];
        Vector3 min = default, max = default;
        MeshPacker.WriteVertices(mesh, used, verts, null, ref min, ref max);
        var idx = new ushort[mesh.GetTriangles(0).Length];
        var n = MeshPacker.WriteIndices(mesh, 0, used, idx, 0, mirrored: false);
        var rm = new Raylib_cs.Mesh(count, n / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocColors();
        rm.AllocIndices();
        var p = rm.VerticesAs<Vector3>();
        var nn = rm.NormalsAs<Vector3>();
        var uv = rm.TexCoordsAs<Vector2>();
        var col = rm.ColorsAs<uint>();
        for (var i = 0; i < count; i++)
        {
            p[i] = verts[i].Position;
            nn[i] = verts[i].Normal;
            uv[i] = verts[i].Uv;
            col[i] = verts[i].Color;
        }
        idx.AsSpan(0, n).CopyTo(rm.IndicesAs<ushort>());
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var m in _uploaded.Values) Raylib.UnloadMesh(m);
        // The shader belongs to the renderer: free only the material maps.
        foreach (var m in _materials) Raylib.MemFree(m.Maps);
        _uploaded.Clear();
        _materials.Clear();
        _items.Clear();
    }
}
