using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Particles;

/// <summary>
/// Simulates the enabled particle systems of one world in the post-update phase (after tweens
/// and animators) and has them drawn in the render phase after the 3D scene, before the UI. It
/// joins the current world by itself when the first system is enabled (the window host installs
/// it at once, with its renderer).
/// </summary>
public sealed class ParticleModule : IFrameModule
{
    private static ParticleModule? _current;
    private static World? _world;

    private readonly List<ParticleSystem> _systems = new();
    private readonly List<ParticleSystem> _live = new();
    private ParticleSystem[] _snapshot = Array.Empty<ParticleSystem>();
    private bool _dirty;

    public static ParticleModule Current
    {
        get
        {
            var w = World.Current;
            if (_current != null && ReferenceEquals(_world, w)) return _current;
            _current = w.GetModule<ParticleModule>() ?? new ParticleModule();
            w.AddModule(_current);
            _world = w;
            return _current;
        }
    }

    /// <summary>Draws the systems: the window host installs its renderer; none (headless) draws nothing.</summary>
    public IParticleRenderer? Renderer { get; set; }

    /// <summary>The enabled systems.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    internal void Register(ParticleSystem s)
    {
        if (_systems.Contains(s)) return;
        _systems.Add(s);
        _dirty = true;
    }

    internal void Unregister(ParticleSystem s)
    {
        if (_systems.Remove(s)) _dirty = true;
    }

    public void PostUpdate()
    {
        if (_dirty)
        {
            _snapshot = _systems.ToArray();
            _dirty = false;
        }
        foreach (var s in _snapshot)
        {
            if (!s.IsActiveAndEnabled) continue;
            try { s.Step(s.FrameDelta()); }
            catch (Exception e) { Log.Error($"Particle system on {s.SceneObject.Name} failed: {e}", s); }
        }
    }

    public void Render()
    {
        var r = Renderer;
        if (r == null) return;
        _live.Clear();
        foreach (var s in _systems)
            if (s.IsActiveAndEnabled && s.ParticleCount > 0) _live.Add(s);
        if (_live.Count == 0) return;
        try { r.Draw(_live); }
        catch (Exception e) { Log.Error($"Drawing particles failed: {e}"); }
    }

    public void Shutdown()
    {
        _systems.Clear();
        _live.Clear();
        _snapshot = Array.Empty<ParticleSystem>();
        if (ReferenceEquals(_current, this))
        {
            _current = null;
            _world = null;
        }
    }
}
