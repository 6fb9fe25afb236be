using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.Pools;

/// <summary>The component on every pooled copy: it knows its container.</summary>
public class WomPoolable : Behaviour
{
    public delegate void PoolableDelegate();

    public event Action? EventExtractedFromPool;
    public event Action? EventPlacedToPool;
    /// <summary>Declared beside the others; no pool operation raises it.</summary>
#pragma warning disable CS0067
    public event Action? EventReturnedToPool;
#pragma warning restore CS0067

    private PoolableDelegate? _extractedCallback;
    private PoolableDelegate? _returnedCallback;

    /// <summary>The owning container, set when the copy is made.</summary>
    public WomPoolContainer? Pool { get; internal set; }

    /// <summary>True while the copy sits in its container.</summary>
    public bool InPool { get; internal set; }

    /// <summary>Puts the copy back into its pool.</summary>
    public WomPoolable ReturnToPool()
    {
        if (Pool != null) Pool.Add(this);
        else A.Editor.Warning("Object `" + SceneObject.Name + "` is not polled and trying to returning to the pool.", this);
        return this;
    }

    /// <summary>A one-shot callback for the next time the copy leaves its pool.</summary>
    public WomPoolable OnExtracted(PoolableDelegate aCallback)
    {
        _extractedCallback = aCallback;
        return this;
    }

    /// <summary>A one-shot callback for the next time the copy goes back into its pool.</summary>
    public WomPoolable OnReturned(PoolableDelegate aCallback)
    {
        _returnedCallback = aCallback;
        return this;
    }

    internal void ExtractedFromPool()
    {
        InPool = false;
        var callback = _extractedCallback;
        _extractedCallback = null;
        callback?.Invoke();
        EventExtractedFromPool?.Invoke();
        SceneObject.SetActive(true);
    }

    internal void ReturnedToPool()
    {
        InPool = true;
        var callback = _returnedCallback;
        _returnedCallback = null;
        callback?.Invoke();
        EventPlacedToPool?.Invoke();
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => Pool = null;
}
