/*
 * Holds one world's fog, ambient and sky values as plain fields, created with its RenderRegistry
 * and reached through the static RenderSettings properties.
 */
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Rendering;

/// <summary>The values behind <see cref="RenderSettings"/> for one world.</summary>
internal sealed class RenderSettingsData
{
    public bool Fog;
    public Color FogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public FogMode FogMode = FogMode.Linear;
    public float FogStartDistance;
    public float FogEndDistance = 300f;
    public float FogDensity = 0.01f;
    public Color AmbientLight = new(0.21f, 0.23f, 0.26f, 1f);
    public float AmbientIntensity = 1f;
    public Color SkyColor = new(0.32f, 0.5f, 0.75f, 1f);
    public Color SkyHorizonColor = new(0.75f, 0.82f, 0.9f, 1f);
    public bool SkyGradient = true;
    public Material? Skybox;
    /// <summary>
    /// May be null or disabled; RenderSettings.Sun then returns Light.FirstDirectional() and leaves
    /// this field unchanged.
    /// </summary>
    public Light? Sun;
}
