/*
 * Takes a snapshot of the light, ambient and fog settings for one camera. Gather copies the values
 * out of RenderSettings, so later changes there need a new call to show up. RibbonPainter.Fogged
 * reads the fog values and view position from it.
 */
using System.Numerics;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Rendering.Backend;

/// <summary>The per-camera values of the lit shader, read from the world's light and render settings.</summary>
internal readonly struct SceneUniforms
{
    public Vector3 LightDirection { get; init; }
    public Vector3 LightColor { get; init; }
    public Vector3 Ambient { get; init; }
    public Vector3 ViewPosition { get; init; }
    public Vector3 FogColor { get; init; }
    /// <summary>Fog start, end, density and mode (0 for no fog).</summary>
    public Vector4 FogParams { get; init; }

    public static SceneUniforms Gather(Vector3 viewPosition)
    {
        var sun = RenderSettings.Sun;
        var dir = sun != null ? QMath.SafeNormalize(sun.Direction) : new Vector3(0f, -1f, 0f);
        // A sun without a usable direction falls back to straight down, as a missing sun does, so
        // no zero vector reaches the lighting.
        if (dir == Vector3.Zero) dir = new Vector3(0f, -1f, 0f);
        var lc = sun != null ? sun.Color * sun.Intensity : Color.Black;
        var amb = RenderSettings.AmbientLight * RenderSettings.AmbientIntensity;
        var fc = RenderSettings.FogColor;
        // Switched-off fog overrides the chosen mode with 0, which makes Fogged return colours
        // unchanged.
        var mode = RenderSettings.Fog ? (float)(int)RenderSettings.FogMode : 0f;
        return new SceneUniforms
        {
            LightDirection = dir,
            LightColor = new Vector3(lc.R, lc.G, lc.B),
            Ambient = new Vector3(amb.R, amb.G, amb.B),
            ViewPosition = viewPosition,
            FogColor = new Vector3(fc.R, fc.G, fc.B),
            FogParams = new Vector4(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity, mode),
        };
    }
}
