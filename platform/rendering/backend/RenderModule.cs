using System.Numerics;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Raylib_cs;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>
/// Draws the 3D world into the window each frame (first of the render phase): starts the frame,
/// renders the cameras that target textures, then the window's cameras by depth. Afterwards the
/// window holds Raylib's 2D state (screen pixels, top-left origin) for the particles and the UI,
/// which draw after it; <see cref="PresentModule"/> ends the frame.
/// <para>
/// Small opaque meshes sharing a material are merged into batches (<see cref="MeshBatcher"/>);
/// the rest are drawn one sub-mesh at a time. The world is left-handed with clockwise fronts;
/// OpenGL's are counter-clockwise, so every triangle is reversed on its way to the GPU.
/// </para>
/// </summary>
public sealed class RenderModule : IFrameModule
{
    private readonly LitShader _shader;
    private readonly MeshBatcher _batcher = new();
    private readonly DrawList _list;
    private readonly RibbonPainter _ribbons = new();
    private readonly List<(float Distance, DrawItem Item)> _sorted = new();
    private readonly List<DrawItem> _backToFront = new();
    private bool _released;
    private int _drawCalls, _singles, _ribbonCount, _uploadsAtStart;

    internal RenderModule()
    {
        _shader = new LitShader();
        _list = new DrawList(_batcher);
        Meshes = new GpuMeshStore(new RaylibMeshDriver());
    }

    internal GpuMeshStore Meshes { get; }

    internal TextureStore Textures { get; } = new();

    internal LitShader Shader => _shader;

    /// <summary>True between the start of this frame's drawing and the present.</summary>
    public bool FrameOpen { get; private set; }

    public RenderStats LastFrame { get; private set; }

    public void Render()
    {
        if (_released) return;
        Raylib.BeginDrawing();
        FrameOpen = true;
        _drawCalls = _singles = _ribbonCount = 0;
        _uploadsAtStart = Meshes.UploadCount;
        var registry = RenderRegistry.Current;
        _list.Gather(registry);
        var cameras = Camera.AllCameras;
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture is not { IsDestroyed: false } rt) continue;
            var target = Textures.Target(rt);
            Raylib.BeginTextureMode(target);
            try { DrawCamera(cam, rt.Width, rt.Height); }
            finally { Raylib.EndTextureMode(); }
            rt.FramesRendered++;
        }
        var screenCams = 0;
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture != null) continue;
            if (screenCams++ == 0 && cam.ClearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing)
                Raylib.ClearBackground(Raylib_cs.Color.Black);
            DrawCamera(cam, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        if (screenCams == 0) Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (Time.FrameCount % 120 == 0) Meshes.Sweep();
        LastFrame = new RenderStats(cameras.Length, _drawCalls, _batcher.ChunkCount, _singles, _ribbonCount,
            _batcher.VerticesWrittenLastFrame, Meshes.UploadCount - _uploadsAtStart);
    }

    /// <summary>Brings the GPU copy of a mesh up to date now (otherwise it happens when the mesh is next drawn).</summary>
    public void UploadNow(Mesh mesh)
    {
        if (!_released && !mesh.IsDestroyed) Meshes.Get(mesh);
    }

    /// <summary>Called by the present step once the frame is shown.</summary>
    internal void FrameClosed() => FrameOpen = false;

    // ---- one camera ----

    /// <summary>Draws one camera into the current target (the window or a render texture of the given pixel size).</summary>
    private void DrawCamera(Camera cam, int targetWidth, int targetHeight)
    {
        var pr = cam.PixelRect;
        // Screen points count window pixels; on a high-density display the framebuffer has more.
        var size = cam.TargetSize;
        float sx = size.X > 0 ? targetWidth / size.X : 1f, sy = size.Y > 0 ? targetHeight / size.Y : 1f;
        int x = (int)MathF.Round(pr.X * sx), y = (int)MathF.Round(pr.Y * sy);
        int w = (int)MathF.Round(pr.XMax * sx) - x, h = (int)MathF.Round(pr.YMax * sy) - y;
        if (w <= 0 || h <= 0) return;
        var view = cam.WorldToCameraMatrix;
        var proj = cam.ProjectionMatrix;
        var vp = view * proj;
        var eye = cam.Transform.Position;
        var frustum = new Frustum(vp);
        var uniforms = SceneUniforms.Gather(eye);
        var mask = cam.CullingMask;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Clear(cam, x, y, w, h);
        if (cam.ClearFlags == CameraClearFlags.Skybox) SkyPainter.Draw(cam);

        // The same matrices for Raylib's immediate mode (lines and trails), in its column-vector form.
        // Set and restored directly: Raylib's matrix stack is shared between the two modes.
        var saved2dProjection = Rlgl.GetMatrixProjection();
        var saved2dModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        try
        {
            Draw3D(eye, frustum, mask, vp, uniforms);
        }
        finally
        {
            // Whatever happened, the UI after us gets Raylib's 2D state back.
            Rlgl.DisableShader();
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetMatrixProjection(saved2dProjection);
            Rlgl.SetMatrixModelView(saved2dModelview);
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(1);
            Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        }
    }

    private void Draw3D(Vector3 eye, in Frustum frustum, int mask, in Matrix4x4 vp, in SceneUniforms uniforms)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();

        Rlgl.EnableShader(_shader.Shader.Id);
        _shader.SetScene(uniforms);
        _drawCalls += _batcher.Draw(_shader, Textures, frustum, mask, vp);
        DrawSingles(_list.Opaque, frustum, mask, vp);
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();

        _ribbonCount += _ribbons.Draw(_list.Ribbons, eye, frustum, mask, uniforms);

        if (_list.Transparent.Count > 0)
        {
            _sorted.Clear();
            foreach (var it in _list.Transparent)
                _sorted.Add((Vector3.DistanceSquared(eye, it.Bounds.Center), it));
            _sorted.Sort((a, b) =>
            {
                var q = a.Item.Material.RenderQueue.CompareTo(b.Item.Material.RenderQueue);
                if (q != 0) return q;
                var o = a.Item.Renderer.SortingOrder.CompareTo(b.Item.Renderer.SortingOrder);
                return o != 0 ? o : b.Distance.CompareTo(a.Distance);
            });
            _backToFront.Clear();
            foreach (var (_, it) in _sorted) _backToFront.Add(it);
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableShader(_shader.Shader.Id);
            _shader.SetScene(uniforms);
            DrawSingles(_backToFront, frustum, mask, vp);
        }
    }

    private void DrawSingles(List<DrawItem> items, in Frustum frustum, int mask, in Matrix4x4 vp)
    {
        Material? current = null;
        var frame = Time.FrameCount;
        foreach (var it in items)
        {
            if ((mask & (1 << it.Layer)) == 0 || !frustum.Intersects(it.Bounds)) continue;
            if (it.Mesh.IsDestroyed) continue;
            var gpu = (GpuMesh)Meshes.Get(it.Mesh);
            var part = gpu.Part(it.SubMesh);
            if (part == null) continue;
            if (!ReferenceEquals(current, it.Material))
            {
                if (current != null) RenderPass.EndMaterial(current);
                RenderPass.ApplyMaterial(_shader, Textures, it.Material);
                current = it.Material;
            }
            _shader.SetTransform(it.Model, vp);
            var mirrored = it.Model.GetDeterminant() < 0f;
            if (mirrored) Rlgl.SetCullFace(0);
            part.Draw();
            if (mirrored) Rlgl.SetCullFace(1);
            it.Renderer.LastDrawnFrame = frame;
            _drawCalls++;
            _singles++;
        }
        if (current != null) RenderPass.EndMaterial(current);
    }

    private static void Clear(Camera cam, int x, int y, int w, int h)
    {
        if (cam.ClearFlags == CameraClearFlags.Nothing) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
            case CameraClearFlags.Skybox:
                Color32 c = cam.ClearFlags == CameraClearFlags.SolidColor ? cam.BackgroundColor : RenderSettings.EffectiveSky().Horizon;
                Rlgl.ClearColor(c.R, c.G, c.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                // A clear with colour writes off touches only the depth buffer.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        Rlgl.DisableScissorTest();
    }

    /// <summary>Frees every GPU copy (the window is closing).</summary>
    public void Shutdown() => Release();

    internal void Release()
    {
        if (_released) return;
        _released = true;
        try
        {
            _batcher.Release();
            Meshes.ReleaseAll();
            Textures.ReleaseAll();
            _shader.Dispose();
        }
        catch (Exception e)
        {
            Log.Warning($"Releasing GPU resources failed: {e.Message}");
        }
    }
}
