/*
 * Draw picks the camera, collects its visible systems in draw order and sets the render state,
 * then hands each system to DrawSystem, which orders that system's particles and emits one quad
 * apiece. TextureFor supplies the picture, calling Make on a cache miss to compute pixels or load
 * a file. The order list and the index and depth arrays are scratch space refilled on use, while
 * the texture cache persists between frames. GPU work relies on the open-frame check at the top of
 * Draw, so helpers that create or use textures should be reached through it.
 */
using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Rendering.Backend;
using Quendrix.Platform.Scene;
using Raylib_cs;
using Color = Quendrix.Platform.Math.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Quendrix.Platform.Particles.Backend;

/// <summary>
/// Draws particles as textured quads through Raylib's immediate mode, after the 3D scene and
/// before the UI, with the matrices of the topmost camera that draws to the window: depth-tested
/// against the scene, not writing depth, alpha-blended far to near or added up. Pictures are made
/// at first use ("Soft", "Hard", "Smoke", "Spark", "Star", "Ring", "Coin"); any other name is
/// looked up as an image in the resources ("Effects/Glow" for resources/Effects/Glow.png).
/// </summary>
internal sealed class RaylibParticleRenderer(RenderModule scene) : IParticleRenderer
{
    private const int Size = 64;

    private readonly Dictionary<string, RlTexture> _textures = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<(float Distance, ParticleSystem System)> _order = new();
    /// <summary>
    /// Grown together with _depths, so one length check covers both; only the first n entries mean
    /// anything during a DrawSystem call.
    /// </summary>
    private int[] _indices = new int[64];
    private float[] _depths = new float[64];

    public void Draw(IReadOnlyList<ParticleSystem> systems)
    {
        // Only inside the frame the 3D renderer opened (not after the window was closed).
        if (!scene.FrameOpen) return;
        Camera? cam = null;
        // No break here: the last match in AllCameras wins, so the choice depends on that list's
        // order.
        foreach (var c in Camera.AllCameras)
            if (c.TargetTexture == null) cam = c;
        if (cam == null) return;

        var pr = cam.PixelRect;
        // Rounds the edges rather than the size, so rectangles sharing an edge stay flush: 0 to
        // 640.5 and 640.5 to 1281 become widths 640 and 641.
        int x = (int)MathF.Round(pr.X), y = (int)MathF.Round(pr.Y);
        int w = (int)MathF.Round(pr.XMax) - x, h = (int)MathF.Round(pr.YMax) - y;
        if (w <= 0 || h <= 0) return;
        var view = cam.WorldToCameraMatrix;
        var proj = cam.ProjectionMatrix;
        var eye = cam.Transform.Position;
        // With row-vector matrices the camera's world axes are the columns of the view rotation.
        // An identity view gives right +X, up +Y and forward -Z, which is why the cross product is
        // up by right.
        var right = QMath.SafeNormalize(new Vector3(view.M11, view.M21, view.M31));
        var up = QMath.SafeNormalize(new Vector3(view.M12, view.M22, view.M32));
        var forward = Vector3.Cross(up, right);
        var mask = cam.CullingMask;

        _order.Clear();
        foreach (var s in systems)
        {
            if ((mask & (1 << s.SceneObject.Layer)) == 0 || s.ParticleCount == 0) continue;
            _order.Add((Vector3.DistanceSquared(eye, s.Transform.Position), s));
        }
        if (_order.Count == 0) return;
        // Far systems first; the sorting order a designer set wins over distance.
        _order.Sort((a, b) => a.System.SortingOrder != b.System.SortingOrder
            ? a.System.SortingOrder.CompareTo(b.System.SortingOrder)
            : b.Distance.CompareTo(a.Distance));

        // Rlgl batches vertices and draws them later, so earlier geometry must be flushed before
        // the viewport and matrices change beneath it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        // Numerics matrices are transposed into the layout Rlgl expects; the saved ones came from
        // Rlgl and go back as they are.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        try
        {
            foreach (var (_, s) in _order) DrawSystem(s, eye, right, up, forward);
        }
        finally
        {
            // The last quads must be flushed while the particle state still holds. Only the two
            // matrices return to saved values; the rest is set to fixed states, such as depth test
            // off and a viewport over the full framebuffer.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelview);
            Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        }
    }

    private void DrawSystem(ParticleSystem s, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward)
    {
        var n = s.ParticleCount;
        var toWorld = s.SimulationToWorld;
        var world = s.SimulationSpace == ParticleSimulationSpace.World;
        // World-space particles ignore the system's scale. Others use the longest axis, so a scale
        // of (1, 2, 3) enlarges quads threefold without distorting them.
        var sizeScale = world ? 1f : MaxScale(toWorld);
        var pos = s.Positions;
        var vel = s.Velocities;
        var sizes = s.Sizes;
        var colors = s.Colors;
        var rots = s.Rotations;

        if (_indices.Length < n)
        {
            // The old contents need no copying because the indices are refilled below and depths
            // are written before each sort.
            _indices = new int[n * 2];
            _depths = new float[n * 2];
        }
        for (var i = 0; i < n; i++) _indices[i] = i;
        // Additive blending gives the same sum in any order, so it keeps storage order, as do
        // alpha systems above 4000 particles.
        if (s.BlendMode == ParticleBlendMode.Alpha && n > 1 && n <= 4000)
        {
            for (var i = 0; i < n; i++)
            {
                var p = world ? pos[i] : Vector3.Transform(pos[i], toWorld);
                // Depth is measured along the view direction, not as distance from the eye.
                _depths[i] = Vector3.Dot(p - eye, forward);
            }
            var depths = _depths;
            // Sorts indices only, largest depth first, leaving the system's parallel arrays
            // untouched.
            Array.Sort(_indices, 0, n, Comparer<int>.Create((a, b) => depths[b].CompareTo(depths[a])));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(s.BlendMode == ParticleBlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(TextureFor(s.Texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var k = 0; k < n; k++)
        {
            var i = _indices[k];
            var p = world ? pos[i] : Vector3.Transform(pos[i], toWorld);
            var half = sizes[i] * sizeScale * 0.5f;
            if (half <= 0f) continue;
            Vector3 ax, ay;
            switch (s.RenderMode)
            {
                case ParticleRenderMode.StretchedBillboard:
                {
                    var v = world ? vel[i] : Vector3.TransformNormal(vel[i], toWorld);
                    v += world ? s.VelocityOverLifetime : Vector3.TransformNormal(s.VelocityOverLifetime, toWorld);
                    var toEye = QMath.SafeNormalize(eye - p);
                    // Removes the motion toward or away from the eye, so the streak lies in a
                    // plane facing the viewer.
                    var along = v - Vector3.Dot(v, toEye) * toEye;
                    var speed = along.Length();
                    // Seen end-on or at rest, a particle has no usable streak direction and is
                    // drawn as an ordinary billboard.
                    if (speed < 1e-4f) goto default;
                    var dir = along / speed;
                    // Uses the full speed, not the projected one. With half 0.5, LengthScale 2,
                    // speed 10 and VelocityScale 0.1 the length is 2 + 1 = 3, so ay is 1.5 long.
                    var length = half * 2f * s.LengthScale + v.Length() * s.VelocityScale;
                    ax = QMath.SafeNormalize(Vector3.Cross(dir, toEye)) * half;
                    ay = dir * (length * 0.5f);
                    break;
                }
                case ParticleRenderMode.HorizontalBillboard:
                    // Lies flat in the world XZ plane whatever the camera does; rotation turns it
                    // about the vertical axis.
                    Spin(Vector3.UnitX, Vector3.UnitZ, rots[i], half, out ax, out ay);
                    break;
                default:
                    Spin(right, up, rots[i], half, out ax, out ay);
                    break;
            }
            Color32 c = Clamp(colors[i]);
            // Must precede the first corner: it flushes a full batch so that the quad's four
            // vertices stay together.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(p - ax - ay, 0f, 1f);
            Corner(p + ax - ay, 1f, 1f);
            Corner(p + ax + ay, 1f, 0f);
            Corner(p - ax + ay, 0f, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Returns half-extents of the quad turned in the plane of right and up: at 90 degrees ax is up
    /// * half and ay is -right * half.
    /// </summary>
    private static void Spin(Vector3 right, Vector3 up, float degrees, float half, out Vector3 ax, out Vector3 ay)
    {
        var r = degrees * QMath.Deg2Rad;
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        ax = (right * c + up * s) * half;
        ay = (up * c - right * s) * half;
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The texture coordinate has to be set first, because Vertex3f records the current one
        // with the vertex.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Color Clamp(Color c) => new(QMath.Clamp01(c.R), QMath.Clamp01(c.G), QMath.Clamp01(c.B), QMath.Clamp01(c.A));

    /// <summary>
    /// The first three rows are the transformed unit axes, so their lengths are the scales per
    /// axis.
    /// </summary>
    private static float MaxScale(Matrix4x4 m) => MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));

    // ---- pictures ----

    private RlTexture TextureFor(string name)
    {
        var key = string.IsNullOrWhiteSpace(name) ? "Soft" : name.Trim();
        if (_textures.TryGetValue(key, out var t)) return t;
        t = Make(key);
        // Fallback pictures are cached too, so an unknown name warns once and its file is not
        // looked for again.
        _textures[key] = t;
        return t;
    }

    private static RlTexture Make(string name)
    {
        // A recipe maps x and y in -1..1, y pointing down the picture, to brightness and alpha.
        // Built-in names are matched first, so a resource image called "Coin" is not reached.
        Func<float, float, (float L, float A)>? recipe = name.ToLowerInvariant() switch
        {
            "soft" or "default" => (x, y) => (1f, Smooth(1f - R(x, y)) * Smooth(1f - R(x, y))),
            "hard" => (x, y) => (1f, Edge(R(x, y), 0.92f)),
            "spark" => (x, y) => (1f, MathF.Exp(-R(x, y) * R(x, y) * 9f)),
            "smoke" => (x, y) => (1f, Smooth(1f - R(x, y)) * (0.55f + 0.45f * Noise(x * 4f, y * 4f))),
            "star" => (x, y) => (1f, MathF.Min(1f, MathF.Exp(-R(x, y) * 6f) + MathF.Exp(-MathF.Abs(x) * 18f - MathF.Abs(y) * 2.5f)
                                                    + MathF.Exp(-MathF.Abs(y) * 18f - MathF.Abs(x) * 2.5f)) * Edge(R(x, y), 0.98f)),
            "ring" => (x, y) => (1f, MathF.Exp(-MathF.Pow((R(x, y) - 0.8f) / 0.09f, 2f))),
            "coin" => (x, y) =>
            {
                var r = R(x, y);
                // Darker rim beyond 0.8, then a face that brightens toward the lower left: 0.95 at
                // (-0.5, 0.5).
                var light = r > 0.8f ? 0.7f : 0.9f + 0.1f * (y - x) * 0.5f;
                if (r < 0.45f && MathF.Abs(x) < 0.12f) light = 0.75f;
                return (light, Edge(r, 0.96f));
            },
            _ => null,
        };
        if (recipe == null)
        {
            var file = Resources.Resources.FindFile(name, ".png");
            if (file != null)
            {
                var loaded = Raylib.LoadTexture(file);
                if (loaded.Id != 0)
                {
                    Raylib.GenTextureMipmaps(ref loaded);
                    Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
                    return loaded;
                }
            }
            Diagnostics.Log.Warning($"Particle picture '{name}' is not known; drawing soft dots.");
            recipe = (x, y) => (1f, Smooth(1f - R(x, y)) * Smooth(1f - R(x, y)));
        }
        var pixels = new byte[Size * Size * 4];
        for (var j = 0; j < Size; j++)
        {
            for (var i = 0; i < Size; i++)
            {
                // Samples pixel centres, so columns run symmetrically from -0.984 to 0.984.
                var px = (i + 0.5f) / Size * 2f - 1f;
                var py = (j + 0.5f) / Size * 2f - 1f;
                var (l, a) = recipe(px, py);
                var o = (j * Size + i) * 4;
                var lum = (byte)(QMath.Clamp01(l) * 255f);
                pixels[o] = lum;
                pixels[o + 1] = lum;
                pixels[o + 2] = lum;
                pixels[o + 3] = (byte)(QMath.Clamp01(a) * 255f);
            }
        }
        RlTexture tex;
        unsafe
        {
            // Pins the array while the upload reads it; the image only borrows this memory, so it
            // must not be unloaded through Raylib.
            fixed (byte* data = pixels)
            {
                var image = new Image
                {
                    Data = data,
                    Width = Size,
                    Height = Size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                tex = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    private static float R(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static float Smooth(float v)
    {
        // The clamp matters in the picture's corners, where R exceeds 1 and callers pass a
        // negative value.
        v = QMath.Clamp01(v);
        return v * v * (3f - 2f * v);
    }

    /// <summary>
    /// Full until r reaches at, then a linear fall to 0 at r = 1: with at 0.92, r = 0.96 gives 0.5.
    /// The lower bound avoids dividing by zero when at is 1.
    /// </summary>
    private static float Edge(float r, float at) => QMath.Clamp01((1f - r) / MathF.Max(1e-3f, 1f - at));

    /// <summary>Smooth value noise in 0..1 (a fixed lattice, so every run draws the same smoke).</summary>
    private static float Noise(float x, float y)
    {
        // Floor, not a cast, keeps the fraction in 0..1 for negative input: -0.3 gives cell -1 and
        // fraction 0.7.
        var x0 = MathF.Floor(x);
        var y0 = MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        // Hashes a lattice point to 0..1. Neighbouring cells get the same value for a shared
        // corner, so the noise has no seams. The multiplications rely on wrapping int overflow and
        // would throw in a checked context.
        float H(float a, float b)
        {
            var n = (int)a * 374761393 + (int)b * 668265263;
            n = (n ^ (n >> 13)) * 1274126177;
            return ((n ^ (n >> 16)) & 0xFFFF) / 65535f;
        }
        var top = H(x0, y0) + (H(x0 + 1, y0) - H(x0, y0)) * fx;
        var bottom = H(x0, y0 + 1) + (H(x0 + 1, y0 + 1) - H(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }
}
