using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Tweens;

/// <summary>
/// Drives the tweens of one world in the post-update phase (before the animators and
/// particles). It joins the current world by itself when the first tween is made.
/// </summary>
public sealed class TweenModule : IFrameModule
{
    private static TweenModule? _current;
    private static World? _world;

    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();
    private bool _updating;

    /// <summary>The module of the current world, made and added on first use.</summary>
    public static TweenModule Current
    {
        get
        {
            var w = World.Current;
            if (_current != null && ReferenceEquals(_world, w)) return _current;
            _current = w.GetModule<TweenModule>() ?? new TweenModule();
            w.AddModule(_current);
            _world = w;
            return _current;
        }
    }

    /// <summary>Active tweens that are not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in Roots())
                if (t.IsActive()) n++;
            return n;
        }
    }

    internal void Add(Tween t)
    {
        if (_updating) _added.Add(t);
        else _tweens.Add(t);
    }

    /// <summary>Every tween not inside a sequence, including ones made during this update.</summary>
    internal IEnumerable<Tween> Roots()
    {
        for (var i = 0; i < _tweens.Count; i++)
            if (_tweens[i].Parent == null) yield return _tweens[i];
        for (var i = 0; i < _added.Count; i++)
            if (_added[i].Parent == null) yield return _added[i];
    }

    public void PostUpdate() => Run(Time.DeltaTime, Time.UnscaledDeltaTime);

    /// <summary>Advances every root tween by the given scaled and real seconds.</summary>
    internal void Run(float scaled, float unscaled)
    {
        _updating = true;
        try
        {
            for (var i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive() || t.Parent != null) continue;
                try
                {
                    t.Advance(t.Unscaled ? unscaled : scaled);
                }
                catch (Exception e)
                {
                    // A setter that touches a destroyed object ends its tween quietly; anything else is reported.
                    if (!t.TargetGone()) Log.Error($"Tween failed and was killed: {e}", t.TargetObject);
                    t.MarkKilled(fireOnKill: false);
                }
            }
        }
        finally
        {
            _updating = false;
            _tweens.RemoveAll(t => !t.IsActive() || t.Parent != null);
            if (_added.Count > 0)
            {
                _tweens.AddRange(_added);
                _added.Clear();
            }
        }
    }

    public void Shutdown()
    {
        _tweens.Clear();
        _added.Clear();
        if (ReferenceEquals(_current, this))
        {
            _current = null;
            _world = null;
        }
    }
}
