using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// A light. The first enabled directional light lights the scene, shining along its transform's
/// forward axis with its colour times its intensity.
/// </summary>
public sealed class Light : Behaviour
{
    [Serialized] private LightType _type = LightType.Directional;
    [Serialized] private Color _color = new(1f, 0.96f, 0.84f, 1f);
    [Serialized] private float _intensity = 1f;
    [Serialized] private LightShadows _shadows = LightShadows.None;
    [Serialized] private int _cullingMask = ~0;

    private RenderRegistry? _registry;

    public LightType Type { get => _type; set => _type = value; }

    public Color Color { get => _color; set => _color = value; }

    public float Intensity { get => _intensity; set => _intensity = MathF.Max(0f, value); }

    public LightShadows Shadows { get => _shadows; set => _shadows = value; }

    public int CullingMask { get => _cullingMask; set => _cullingMask = value; }

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        if (!_registry.Lights.Contains(this)) _registry.Lights.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Lights.Remove(this);
        _registry = null;
    }

    /// <summary>The first enabled directional light of the current world, or null.</summary>
    public static Light? FirstDirectional()
    {
        foreach (var l in RenderRegistry.Current.Lights)
            if (l.Type == LightType.Directional && l.IsActiveAndEnabled) return l;
        return null;
    }
}
