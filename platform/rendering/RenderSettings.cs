using Quendrix.Platform.Math;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// Fog, ambient light and sky of the current world. The sky is one colour, or a gradient from the
/// horizon colour up to the sky colour; a skybox material, when set, gives them instead ("_TopColor"
/// or its main colour at the top, "_HorizonColor" at the horizon).
/// </summary>
public static class RenderSettings
{
    private static RenderSettingsData D => RenderRegistry.Current.Settings;

    public static bool Fog { get => D.Fog; set => D.Fog = value; }

    public static Color FogColor { get => D.FogColor; set => D.FogColor = value; }

    public static FogMode FogMode { get => D.FogMode; set => D.FogMode = value; }

    /// <summary>Distance from the camera where linear fog begins.</summary>
    public static float FogStartDistance { get => D.FogStartDistance; set => D.FogStartDistance = value; }

    /// <summary>Distance from the camera where linear fog is complete.</summary>
    public static float FogEndDistance { get => D.FogEndDistance; set => D.FogEndDistance = value; }

    /// <summary>Density of the exponential fog modes.</summary>
    public static float FogDensity { get => D.FogDensity; set => D.FogDensity = value; }

    public static Color AmbientLight { get => D.AmbientLight; set => D.AmbientLight = value; }

    public static float AmbientIntensity { get => D.AmbientIntensity; set => D.AmbientIntensity = value; }

    /// <summary>The sky colour (the top of the gradient).</summary>
    public static Color SkyColor { get => D.SkyColor; set => D.SkyColor = value; }

    /// <summary>The sky colour at the horizon, when the sky is a gradient.</summary>
    public static Color SkyHorizonColor { get => D.SkyHorizonColor; set => D.SkyHorizonColor = value; }

    /// <summary>True for a gradient from the horizon colour up to the sky colour; false for one colour.</summary>
    public static bool SkyGradient { get => D.SkyGradient; set => D.SkyGradient = value; }

    public static Material? Skybox { get => D.Skybox; set => D.Skybox = value; }

    /// <summary>The light that counts as the sun; the first enabled directional light when unset.</summary>
    public static Light? Sun
    {
        get => D.Sun is { IsActiveAndEnabled: true } s ? s : Light.FirstDirectional();
        set => D.Sun = value;
    }

    /// <summary>The sky colours to draw: top and horizon (equal for a one-colour sky).</summary>
    public static (Color Top, Color Horizon) EffectiveSky()
    {
        var d = D;
        if (d.Skybox is { } m)
        {
            var top = m.HasProperty("_TopColor") ? m.GetColor("_TopColor") : m.Color;
            var horizon = m.HasProperty("_HorizonColor") ? m.GetColor("_HorizonColor") : top;
            return (top, horizon);
        }
        return d.SkyGradient ? (d.SkyColor, d.SkyHorizonColor) : (d.SkyColor, d.SkyColor);
    }
}
