/*
 * Ticks the registered animators once per PostUpdate, from an array copy of the registration list.
 * Current caches one module with its world and looks again once the current world differs.
 * Register and Unregister only edit the list and mark it dirty; the next PostUpdate renews the
 * copy.
 */
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Animation;

/// <summary>
/// Advances the enabled animators of one world in the post-update phase, after the tweens and
/// before the particles. It joins the current world by itself when the first animator is enabled.
/// </summary>
public sealed class AnimatorModule : IFrameModule
{
    private static AnimatorModule? _current;
    private static World? _world;

    private readonly List<Animator> _animators = new();
    private Animator[] _snapshot = Array.Empty<Animator>();
    private bool _dirty;

    public static AnimatorModule Current
    {
        get
        {
            var w = World.Current;
            if (_current != null && ReferenceEquals(_world, w)) return _current;
            _current = w.GetModule<AnimatorModule>() ?? new AnimatorModule();
            w.AddModule(_current);
            _world = w;
            return _current;
        }
    }

    public int Count => _animators.Count;

    internal void Register(Animator a)
    {
        if (_animators.Contains(a)) return;
        _animators.Add(a);
        _dirty = true;
    }

    internal void Unregister(Animator a)
    {
        if (_animators.Remove(a)) _dirty = true;
    }

    public void PostUpdate()
    {
        if (_dirty)
        {
            _snapshot = _animators.ToArray();
            _dirty = false;
        }
        // A tick may register or unregister animators without breaking this loop; one added now
        // first ticks next pass.
        foreach (var a in _snapshot)
        {
            // One disabled earlier in this pass is still in the copy.
            if (!a.IsActiveAndEnabled) continue;
            try { a.Tick(a.FrameDelta()); }
            catch (Exception e) { Log.Error($"Animator on {a.SceneObject.Name} failed: {e}", a); }
        }
    }

    public void Shutdown()
    {
        _animators.Clear();
        _snapshot = Array.Empty<Animator>();
        // If Current has already moved to another world's module, that newer reference must
        // survive this shutdown.
        if (ReferenceEquals(_current, this))
        {
            _current = null;
            _world = null;
        }
    }
}
