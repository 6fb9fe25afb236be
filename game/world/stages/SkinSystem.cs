using Quendrix.Platform.Math;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Stages;

/// <summary>
/// One look of a level: the sky, the fog and the materials of the tagged ground and unsliced objects.
/// A designer record; <see cref="Copy"/> gives an independent one.
/// </summary>
[Serializable]
public sealed class SkinSystem
{
    /// <summary>A designer label; not read by code.</summary>
    public string SkinName = "";

    public Material? skyBox;

    /// <summary>Material of the objects tagged "Ground".</summary>
    public Material? groundsMaterial;

    /// <summary>Material of the objects tagged "Unsliced" and "Axis".</summary>
    public Material? unslicedMaterial;

    /// <summary>The fog colour; it also tints the fog sprites (tag "Tuman").</summary>
    public Color fogColor;

    /// <summary>Linear fog distances; 0 or less leaves the current distance.</summary>
    public int fogStartDistance;
    public int fogEndDistance;

    public const string TagGround = "Ground";
    public const string TagUnsliced = "Unsliced";
    public const string TagAxis = "Axis";
    public const string TagFogSprite = "Tuman";

    public SkinSystem Copy() => (SkinSystem)MemberwiseClone();

    /// <summary>Applies the look to the render settings and to every tagged object in memory, templates included.</summary>
    public void Activate()
    {
        RenderSettings.Skybox = skyBox;
        RenderSettings.FogColor = fogColor;
        if (fogStartDistance > 0) RenderSettings.FogStartDistance = fogStartDistance;
        if (fogEndDistance > 0) RenderSettings.FogEndDistance = fogEndDistance;

        foreach (var r in Objects.FindObjectsOfTypeAll<MeshRenderer>())
        {
            if (r.CompareTag(TagGround))
            {
                if (groundsMaterial != null) r.SharedMaterial = groundsMaterial;
                r.ShadowCastingMode = ShadowCastingMode.Off;
                r.ReceiveShadows = false;
            }
            else if (r.CompareTag(TagUnsliced))
            {
                if (unslicedMaterial != null) r.SharedMaterial = unslicedMaterial;
                r.ShadowCastingMode = ShadowCastingMode.Off;
                r.ReceiveShadows = false;
            }
            else if (r.CompareTag(TagAxis))
            {
                if (unslicedMaterial != null) r.SharedMaterial = unslicedMaterial;
            }
        }

        if (fogColor == Color.Black) return;
        foreach (var s in Objects.FindObjectsOfTypeAll<SpriteRenderer>())
            if (s.CompareTag(TagFogSprite)) s.Color = fogColor;
    }
}
