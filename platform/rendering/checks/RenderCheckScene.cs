using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering.Checks;

/// <summary>
/// A small scene for checking the renderer by eye and by test: a red and a blue box on a ground
/// plane under a directional light, fog that swallows a far yellow ball, a yellow line above the
/// boxes, a cloud of green particles in the sky to the right and a white caption in the top-left corner.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "render-check";

    public static readonly Vector3 CameraPosition = new(0f, 2.5f, -7f);
    public static readonly Vector3 CameraTarget = new(0f, 0.75f, 0f);
    public static readonly Vector3 RedBoxCenter = new(-1.6f, 0.5f, 0f);
    public static readonly Vector3 BlueBoxCenter = new(1.6f, 0.5f, 0f);
    public static readonly Vector3 FarBallCenter = new(2f, 1.5f, 30f);
    public static readonly Vector3 MistCenter = new(-4.5f, 1.2f, 3f);
    public static readonly Vector3 GlowCenter = new(3.4f, 3.6f, 0f);
    public static readonly Vector3 LineStart = new(-3f, 2.2f, 0f);
    public static readonly Vector3 LineEnd = new(3f, 2.2f, 0f);
    public const float LineWidth = 0.15f;

    public static readonly Color Red = new(0.9f, 0.12f, 0.1f);
    public static readonly Color Blue = new(0.12f, 0.25f, 0.95f);
    public static readonly Color Yellow = new(1f, 0.85f, 0.1f);
    public static readonly Color FogColor = new(0.72f, 0.78f, 0.85f);
    public static readonly Color Green = new(0.1f, 1f, 0.15f);

    public const string Caption = "Quendrix render check";
    public const int CaptionSize = 32;

    /// <summary>Where the caption's top-left corner goes (screen pixels, origin bottom-left).</summary>
    public static Vector2 CaptionTopLeft(int screenHeight) => new(24f, screenHeight - 24f);

    /// <summary>Builds the scene into the active scene and sets the world's fog and sky.</summary>
    public static void Build()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogStartDistance = 8f;
        RenderSettings.FogEndDistance = 45f;
        RenderSettings.AmbientLight = new Color(0.3f, 0.32f, 0.36f);
        RenderSettings.SkyGradient = true;
        RenderSettings.SkyColor = new Color(0.25f, 0.45f, 0.8f);
        RenderSettings.SkyHorizonColor = FogColor;

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClipPlane = 200f;
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1f;
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);

        var ground = Primitives.Create(PrimitiveType.Plane);
        ground.Name = "Ground";
        ground.Transform.LocalScale = new Vector3(10f, 1f, 10f);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Standard", new Color(0.45f, 0.55f, 0.4f)) { Name = "Ground" };

        Box("Red Box", RedBoxCenter, Red);
        Box("Blue Box", BlueBoxCenter, Blue);

        var ball = Primitives.Create(PrimitiveType.Sphere);
        ball.Name = "Far Ball";
        ball.Transform.Position = FarBallCenter;
        ball.Transform.LocalScale = new Vector3(3f);
        ball.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Standard", Yellow) { Name = "Far Ball" };

        var lineObject = new SceneObject("Line");
        var line = lineObject.AddComponent<LineRenderer>();
        line.SetPositions(new[] { LineStart, LineEnd });
        line.StartWidth = line.EndWidth = LineWidth;
        line.StartColor = line.EndColor = Yellow;

        var mist = new SceneObject("Mist") { Tag = "Tuman" };
        mist.Transform.Position = MistCenter;
        var sprite = mist.AddComponent<SpriteRenderer>();
        sprite.Texture = SoftDisc(64);
        sprite.Size = new Vector2(3f, 2f);
        sprite.Color = new Color(1f, 1f, 1f, 0.8f);

        // Still particles that live through the check: drawn only where the host installed a particle renderer.
        var glow = new SceneObject("Glow");
        glow.Transform.Position = GlowCenter;
        var particles = glow.AddComponent<ParticleSystem>();
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, 40));
        particles.StartSpeed = 0f;
        particles.StartLifetime = 100f;
        particles.StartSize = 0.5f;
        particles.StartColor = Green;
        particles.Shape.Type = ParticleShapeType.Sphere;
        particles.Shape.Radius = 0.2f;
        particles.Texture = "Hard";

        new SceneObject("Caption").AddComponent<RenderCheckCaption>();
    }

    /// <summary>A white disc fading out to its rim.</summary>
    private static Texture2D SoftDisc(int size)
    {
        var t = new Texture2D(size, size) { Name = "Soft Disc" };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, QMath.Clamp01(1f - d * d)));
            }
        t.Apply();
        return t;
    }

    private static void Box(string name, Vector3 center, Color color)
    {
        var box = Primitives.Create(PrimitiveType.Cube);
        box.Name = name;
        box.Transform.Position = center;
        box.Transform.Rotation = QMath.Euler(0f, 20f, 0f);
        box.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Standard", color) { Name = name };
    }
}
