using Quendrix.Platform.Rendering;

namespace Quendrix.Platform.Ui;

/// <summary>
/// Shows a 3D model inside a view: <see cref="renderCamera"/> draws into a render texture the size
/// of this widget on screen, and the widget shows that texture (the skin room's turntable, chests in
/// popups). Put the model and the camera on a layer the main camera does not draw (the "UI" layer,
/// for instance) and set the camera's culling mask to it.
/// </summary>
public sealed class UIModelView : UITexture
{
    public Camera? renderCamera;
    /// <summary>Texture pixels per window pixel (below 1 for a softer, cheaper picture).</summary>
    public float resolutionScale = 1f;

    [NonSerialized] private RenderTexture? _target;

    /// <summary>The texture the camera draws into, once made.</summary>
    public RenderTexture? Target => _target;

    protected internal override void LateUpdate()
    {
        var cam = renderCamera;
        if (cam == null || !cam.IsAlive) return;
        var root = Root;
        var scale = (root?.PixelScale ?? 1f) * MathF.Max(0.05f, resolutionScale) * MathF.Abs(Transform.LossyScale.X);
        var w = System.Math.Clamp((int)MathF.Round(Width * scale), 1, 4096);
        var h = System.Math.Clamp((int)MathF.Round(Height * scale), 1, 4096);
        if (_target == null || _target.IsDestroyed || _target.Width != w || _target.Height != h)
        {
            _target?.Destroy();
            _target = new RenderTexture(w, h) { Name = $"{Name} view" };
        }
        cam.TargetTexture = _target;
        mainTexture = _target;
    }

    protected internal override void OnDestroy()
    {
        if (renderCamera is { IsAlive: true } cam && cam.TargetTexture == _target) cam.TargetTexture = null;
        _target?.Destroy();
        _target = null;
    }
}
