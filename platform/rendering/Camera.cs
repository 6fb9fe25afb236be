using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// A view into the world: perspective (vertical field of view) or orthographic, with near and far
/// clip planes and a viewport rectangle. Enabled cameras draw in order of <see cref="Depth"/>, each
/// into its viewport of the window (or into <see cref="TargetTexture"/>).
/// <para>
/// Conventions: camera space is the camera's local space without scale (x right, y up, z forward,
/// left-handed like the world). Screen points are in pixels of the window (or target texture)
/// with the origin at the bottom-left and y up; their z is the distance in front of the camera
/// along its forward axis. Viewport points are 0..1 across the camera's rectangle.
/// </para>
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [Serialized] private float _fieldOfView = 60f;
    [Serialized] private float _nearClipPlane = 0.3f;
    [Serialized] private float _farClipPlane = 1000f;
    [Serialized] private Rect _rect = new(0f, 0f, 1f, 1f);
    [Serialized] private bool _orthographic;
    [Serialized] private float _orthographicSize = 5f;
    [Serialized] private CameraClearFlags _clearFlags = CameraClearFlags.Skybox;
    [Serialized] private Color _backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    [Serialized] private float _depth;
    [Serialized] private int _cullingMask = ~0;
    [Serialized] private RenderTexture? _targetTexture;

    private Matrix4x4? _customView;
    private float _customAspect;
    private RenderRegistry? _registry;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView { get => _fieldOfView; set => _fieldOfView = System.Math.Clamp(value, 1e-3f, 179f); }

    public float NearClipPlane { get => _nearClipPlane; set => _nearClipPlane = MathF.Max(1e-4f, value); }

    public float FarClipPlane { get => _farClipPlane; set => _farClipPlane = value; }

    /// <summary>The viewport as fractions of the target (0..1), from the bottom-left.</summary>
    public Rect Rect { get => _rect; set => _rect = value; }

    public bool Orthographic { get => _orthographic; set => _orthographic = value; }

    /// <summary>Half the height of the view in world units, when orthographic.</summary>
    public float OrthographicSize { get => _orthographicSize; set => _orthographicSize = value; }

    public CameraClearFlags ClearFlags { get => _clearFlags; set => _clearFlags = value; }

    public Color BackgroundColor { get => _backgroundColor; set => _backgroundColor = value; }

    /// <summary>Cameras draw from the lowest depth to the highest.</summary>
    public float Depth { get => _depth; set => _depth = value; }

    /// <summary>Layers this camera draws (bit n = layer n).</summary>
    public int CullingMask { get => _cullingMask; set => _cullingMask = value; }

    /// <summary>Draw into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture { get => _targetTexture; set => _targetTexture = value; }

    // ---- the cameras of the world ----

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null if none.</summary>
    public static Camera? Main
    {
        get
        {
            var list = RenderRegistry.Current.Cameras;
            Camera? first = null;
            foreach (var c in list)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>The enabled cameras, in drawing order (by depth).</summary>
    public static Camera[] AllCameras
    {
        get
        {
            var list = RenderRegistry.Current.Cameras.Where(c => c.IsActiveAndEnabled).ToList();
            // Stable: cameras of equal depth keep the order they were enabled in.
            return list.OrderBy(c => c._depth).ToArray();
        }
    }

    public static int AllCamerasCount => RenderRegistry.Current.Cameras.Count(c => c.IsActiveAndEnabled);

    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        if (!_registry.Cameras.Contains(this)) _registry.Cameras.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Cameras.Remove(this);
        _registry = null;
    }

    // ---- sizes ----

    /// <summary>Size in pixels of what the camera draws into (the target texture or the window).</summary>
    public Vector2 TargetSize => _targetTexture != null
        ? new Vector2(_targetTexture.Width, _targetTexture.Height)
        : new Vector2(Screen.Width, Screen.Height);

    /// <summary>The viewport in pixels, clamped to the target.</summary>
    public Rect PixelRect
    {
        get
        {
            var size = TargetSize;
            var x0 = System.Math.Clamp(_rect.X, 0f, 1f);
            var y0 = System.Math.Clamp(_rect.Y, 0f, 1f);
            var x1 = System.Math.Clamp(_rect.X + _rect.Width, 0f, 1f);
            var y1 = System.Math.Clamp(_rect.Y + _rect.Height, 0f, 1f);
            return new Rect(x0 * size.X, y0 * size.Y, (x1 - x0) * size.X, (y1 - y0) * size.Y);
        }
    }

    public int PixelWidth => (int)MathF.Round(PixelRect.Width);

    public int PixelHeight => (int)MathF.Round(PixelRect.Height);

    /// <summary>Width over height of the viewport, unless set.</summary>
    public float Aspect
    {
        get
        {
            if (_customAspect > 0f) return _customAspect;
            var r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
        set => _customAspect = value;
    }

    public void ResetAspect() => _customAspect = 0f;

    // ---- matrices (System.Numerics row-vector: p' = Vector3.Transform(p, M)) ----

    /// <summary>World to camera space; follows the transform unless set.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            if (_customView is { } v) return v;
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
        set => _customView = value;
    }

    /// <summary>Makes the view follow the transform again after <see cref="WorldToCameraMatrix"/> was set.</summary>
    public void ResetWorldToCameraMatrix() => _customView = null;

    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.Invert(WorldToCameraMatrix, out var m) ? m : Matrix4x4.Identity;

    /// <summary>
    /// Camera space to clip space. Depth maps near..far to -1..1 and w is the distance in front
    /// (perspective) or 1 (orthographic).
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = _nearClipPlane, f = _farClipPlane, a = Aspect;
            if (MathF.Abs(f - n) < 1e-6f) f = n + 1e-3f;
            if (_orthographic)
            {
                var s = MathF.Abs(_orthographicSize) < 1e-6f ? 1e-6f : _orthographicSize;
                return new Matrix4x4(
                    1f / (s * a), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            var cot = 1f / MathF.Tan(_fieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                cot / a, 0, 0, 0,
                0, cot, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    /// <summary>World to clip space (view times projection).</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    // ---- points and rays ----

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(v, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(
            r.Width > 0f ? (screen.X - r.X) / r.Width : 0f,
            r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f,
            screen.Z);
    }

    /// <summary>The world point at the viewport point, <c>z</c> units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (near, far) = ViewportSegment(viewport.X, viewport.Y);
        var dz = far.Z - near.Z;
        var t = MathF.Abs(dz) < 1e-12f ? 0f : (viewport.Z - near.Z) / dz;
        return Vector3.Transform(near + (far - near) * t, CameraToWorldMatrix);
    }

    /// <summary>The world point at the screen point, <c>z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var (near, far) = ViewportSegment(viewport.X, viewport.Y);
        var toWorld = CameraToWorldMatrix;
        var a = Vector3.Transform(near, toWorld);
        var b = Vector3.Transform(far, toWorld);
        return new Ray(a, b - a);
    }

    /// <summary>The ray from the near plane through the screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>The near-plane and far-plane points (camera space) under a viewport point.</summary>
    private (Vector3 Near, Vector3 Far) ViewportSegment(float vx, float vy)
    {
        var inv = Matrix4x4.Invert(ProjectionMatrix, out var m) ? m : Matrix4x4.Identity;
        float x = vx * 2f - 1f, y = vy * 2f - 1f;
        return (Unproject(new Vector4(x, y, -1f, 1f), inv), Unproject(new Vector4(x, y, 1f, 1f), inv));
    }

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverseProjection)
    {
        var p = Vector4.Transform(ndc, inverseProjection);
        var w = MathF.Abs(p.W) < 1e-12f ? 1e-12f : p.W;
        return new Vector3(p.X / w, p.Y / w, p.Z / w);
    }

    /// <summary>Takes over every setting of <paramref name="other"/> (not its transform).</summary>
    public void CopyFrom(Camera other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _fieldOfView = other._fieldOfView;
        _nearClipPlane = other._nearClipPlane;
        _farClipPlane = other._farClipPlane;
        _rect = other._rect;
        _orthographic = other._orthographic;
        _orthographicSize = other._orthographicSize;
        _clearFlags = other._clearFlags;
        _backgroundColor = other._backgroundColor;
        _depth = other._depth;
        _cullingMask = other._cullingMask;
        _targetTexture = other._targetTexture;
        _customAspect = other._customAspect;
        _customView = other._customView;
    }
}
