/*
 * Checks the camera's conversions between world, screen and viewport space, against values worked
 * out by hand or against each other. Make builds a camera with a target texture, so the expected
 * pixels are fixed; the window test leaves the texture out and changes Screen instead. Screen
 * points start at the bottom left and carry the depth in front of the camera as z. The tests start
 * a HeadlessHost before making cameras.
 */
using System.Numerics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Tests.Rendering;

public class CameraProjectionTests
{
    /// <summary>
    /// The field of view doubles as the projection switch that Make reads. The last pose pitches 89
    /// degrees, just short of vertical, and uses a quarter of an odd-sized target.
    /// </summary>
    public static IEnumerable<object[]> Poses() => new[]
    {
        // position, euler angles, field of view (0: orthographic, size 5), viewport rect, target size
        new object[] { Vector3.Zero, Vector3.Zero, 60f, new Vector4(0, 0, 1, 1), 1280, 720 },
        new object[] { new Vector3(3, 2, -10), new Vector3(20, 30, 0), 45f, new Vector4(0, 0, 1, 1), 800, 600 },
        new object[] { new Vector3(-5, 8, 4), new Vector3(60, -120, 10), 90f, new Vector4(0.25f, 0.1f, 0.5f, 0.6f), 1920, 1080 },
        new object[] { new Vector3(1, 1, 1), new Vector3(10, 200, 0), 0f, new Vector4(0, 0, 1, 1), 640, 480 },
        new object[] { new Vector3(0, 30, 0), new Vector3(89, 0, 0), 30f, new Vector4(0.5f, 0.5f, 0.5f, 0.5f), 333, 777 },
    };

    private static Camera Make(Vector3 position, Vector3 euler, float fov, Vector4 rect, int width, int height)
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = position;
        cam.Transform.EulerAngles = euler;
        // Zero is an exact marker here, not a measured angle, so comparing floats with == works.
        cam.Orthographic = fov == 0f;
        if (fov > 0f) cam.FieldOfView = fov;
        // The rect holds fractions of the target: (0.25, 0.1, 0.5, 0.6) of 1920x1080 starts at
        // pixel (480, 108) and spans 960x648.
        cam.Rect = new Rect(rect.X, rect.Y, rect.Z, rect.W);
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 500f;
        // A target texture fixes the pixel size without touching the window's.
        cam.TargetTexture = new RenderTexture(width, height);
        return cam;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenPointsRaysAndWorldPointsAgree(Vector3 position, Vector3 euler, float fov, Vector4 rect, int width, int height)
    {
        using var host = new HeadlessHost();
        var cam = Make(position, euler, fov, rect, width, height);
        var t = cam.Transform;
        var pr = cam.PixelRect;
        var rng = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            // A pixel inside the viewport and a depth between the clip planes.
            var sx = pr.X + (float)rng.NextDouble() * pr.Width;
            var sy = pr.Y + (float)rng.NextDouble() * pr.Height;
            var depth = 0.5f + (float)rng.NextDouble() * 100f;
            var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, depth));

            // Its depth is the distance in front of the camera.
            Assert.InRange(Vector3.Dot(world - t.Position, t.Forward), depth - 1e-2f * depth, depth + 1e-2f * depth);

            // Back to the screen within a pixel.
            var back = cam.WorldToScreenPoint(world);
            Assert.True(MathF.Abs(back.X - sx) < 1f && MathF.Abs(back.Y - sy) < 1f, $"({sx}, {sy}) came back as ({back.X}, {back.Y})");
            Assert.InRange(back.Z, depth * 0.999f, depth * 1.001f);

            // The ray through that pixel starts on the near plane and passes through the point.
            var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
            Assert.InRange(Vector3.Dot(ray.Origin - t.Position, t.Forward), 0.299f, 0.301f);
            // Projects the point onto the ray, so miss is the shortest distance between them; this
            // holds for a direction of length one.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            var miss = Vector3.Distance(ray.GetPoint(along), world);
            // The allowance grows with depth, as float error does: about 0.0015 at depth 0.5 and
            // 0.1 at 99.
            Assert.True(miss < 1e-3f * (1f + depth), $"ray misses the point by {miss}");
        }
    }

    [Fact]
    public void PerspectiveMapsTheFieldOfViewToTheViewportEdges()
    {
        using var host = new HeadlessHost();
        var cam = Make(Vector3.Zero, Vector3.Zero, 60f, new Vector4(0, 0, 1, 1), 1280, 720);
        // Half of the 60 degree angle: at distance 10 the view reaches 10 * 0.577 = 5.77 up.
        var tan = MathF.Tan(MathF.PI / 6f);
        Near(cam.WorldToScreenPoint(new Vector3(0, 0, 10)), new Vector3(640, 360, 10));
        // Vertical field of view: the top edge; +y is up on screen, +x to the right.
        Near(cam.WorldToScreenPoint(new Vector3(0, 10 * tan, 10)), new Vector3(640, 720, 10));
        // Sideways the reach is wider by the aspect, 1280 / 720: 5.77 * 1.778 = 10.26.
        Near(cam.WorldToScreenPoint(new Vector3(10 * tan * cam.Aspect, 0, 10)), new Vector3(1280, 360, 10));
        Near(cam.WorldToScreenPoint(new Vector3(-10 * tan * cam.Aspect, -10 * tan, 10)), new Vector3(0, 0, 10));
        Near(cam.WorldToViewportPoint(new Vector3(0, 10 * tan, 10)), new Vector3(0.5f, 1f, 10));
    }

    [Fact]
    public void OrthographicSizeIsHalfTheViewHeight()
    {
        using var host = new HeadlessHost();
        var cam = Make(new Vector3(0, 0, -5), Vector3.Zero, 0f, new Vector4(0, 0, 1, 1), 800, 400);
        cam.OrthographicSize = 2f;
        // Size 2 shows 4 units over 400 pixels, 100 pixels a unit: y = 2 lands 200 above the
        // centre at 200. Depth is 7 - (-5) = 12.
        Near(cam.WorldToScreenPoint(new Vector3(0, 2, 7)), new Vector3(400, 400, 12));
        Near(cam.WorldToScreenPoint(new Vector3(-4, -2, 0)), new Vector3(0, 0, 5));
        var ray = cam.ScreenPointToRay(new Vector2(400, 300));
        Near(ray.Direction, Vector3.UnitZ);
        // Pixel y 300 is 100 above the centre, hence one unit up; z is the camera's -5 plus the
        // near plane's 0.3.
        Near(ray.Origin, new Vector3(0, 1, -4.7f));
    }

    [Fact]
    public void WindowSizedCamerasFollowTheScreen()
    {
        using var host = new HeadlessHost();
        // Screen is static, so its size outlives this test; it is saved here and put back in
        // finally even when an assertion throws.
        var (w, h) = (Screen.Width, Screen.Height);
        try
        {
            var cam = new SceneObject("cam").AddComponent<Camera>();
            Screen.SetSize(1024, 512);
            Assert.Equal(2f, cam.Aspect, 3);
            Near(cam.WorldToScreenPoint(new Vector3(0, 0, 5)), new Vector3(512, 256, 5));
            // Same camera, no step in between: the aspect must come from the current size.
            Screen.SetSize(300, 600);
            Assert.Equal(0.5f, cam.Aspect, 3);
            Near(cam.WorldToScreenPoint(new Vector3(0, 0, 5)), new Vector3(150, 300, 5));
        }
        finally
        {
            Screen.SetSize(w, h);
        }
    }

    [Fact]
    public void ASetViewMatrixOverridesTheTransformUntilReset()
    {
        using var host = new HeadlessHost();
        var cam = Make(Vector3.Zero, Vector3.Zero, 60f, new Vector4(0, 0, 1, 1), 1280, 720);
        // The matrix moves the world by -2 in x, so the point at x = 2 comes to the centre, as if
        // the camera stood there.
        cam.WorldToCameraMatrix = Matrix4x4.CreateTranslation(-2, 0, 0);
        Near(cam.WorldToScreenPoint(new Vector3(2, 0, 10)), new Vector3(640, 360, 10));
        Near(cam.ScreenToWorldPoint(new Vector3(640, 360, 10)), new Vector3(2, 0, 10));
        cam.ResetWorldToCameraMatrix();
        Near(cam.WorldToScreenPoint(new Vector3(0, 0, 10)), new Vector3(640, 360, 10));
    }

    [Fact]
    public void MainCameraPrefersTheTagAndDrawingFollowsDepth()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        var a = new SceneObject("a").AddComponent<Camera>();
        var b = new SceneObject("b") { Tag = "MainCamera" }.AddComponent<Camera>();
        var c = new SceneObject("c").AddComponent<Camera>();
        a.Depth = 5;
        b.Depth = -1;
        c.Depth = 2;
        Assert.Same(b, Camera.Main);
        Assert.Equal(new[] { b, c, a }, Camera.AllCameras);
        b.Enabled = false;
        // With the tagged camera disabled, an enabled untagged one is taken: here a, although c
        // has the lower depth.
        Assert.Same(a, Camera.Main);
        Assert.Equal(new[] { c, a }, Camera.AllCameras);
    }

    /// <summary>
    /// One distance covers x, y and z together, so pixels and depth share the tolerance.
    /// </summary>
    private static void Near(Vector3 actual, Vector3 expected, float tol = 1e-2f) =>
        Assert.True(Vector3.Distance(actual, expected) < tol, $"{actual} != {expected}");
}
