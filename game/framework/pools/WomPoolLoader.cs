/*
 * Drives a WomPoolLoading cursor from a routine. StartLoading makes the parent for the pool
 * holders and starts the routine, which hands one batch to the static WomPool per frame until the
 * cursor is done. Subscribed events stay for later loads, while the callbacks are cleared once
 * invoked.
 */
using System.Collections;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.Pools;

/// <summary>
/// A scene component that fills the pools of its presets a few items per frame. It raises
/// its start event one frame after <see cref="StartLoading"/> and adds its first batch in that frame.
/// </summary>
public class WomPoolLoader : Behaviour
{
    public delegate void PoolLoaderDelegate(WomPoolLoader aLoader);

    public delegate void PoolLoaderProgressDelegate(WomPoolLoader aLoader, float aProgress);

    public event PoolLoaderDelegate? EventStart;
    public event PoolLoaderDelegate? EventComplete;
    public event PoolLoaderProgressDelegate? EventProcess;

    public WomPoolPreset[] pools = Array.Empty<WomPoolPreset>();
    /// <summary>
    /// Counts preset items, not copies: each item builds a whole container with its initial copies.
    /// It must be above zero, or a load with items never finishes.
    /// </summary>
    public int countPerStep = 5;
    public bool loadOnStart;

    private readonly WomPoolLoading _loading = new();
    private bool _isStarted;
    private PoolLoaderDelegate? _startCallback;
    private PoolLoaderDelegate? _completeCallback;

    public bool IsStarted => _isStarted;

    protected override void Start()
    {
        if (loadOnStart) StartLoading();
    }

    public WomPoolLoader StartLoading()
    {
        if (_isStarted) return this;
        // The assertion reports when its condition is true; the return below then keeps Begin from
        // reading index 0 of an empty array.
        A.Assert(pools.Length == 0, "Nothing for pooling!", this);
        if (pools.Length == 0) return this;
        WomPool.SetParent(new SceneObject("Pools").Transform);
        _loading.Begin(pools);
        StartRoutine(Loading());
        _isStarted = true;
        return this;
    }

    public WomPoolLoader OnStart(PoolLoaderDelegate aCallback)
    {
        _startCallback = aCallback;
        return this;
    }

    public WomPoolLoader OnComplete(PoolLoaderDelegate aCallback)
    {
        _completeCallback = aCallback;
        return this;
    }

    private IEnumerator Loading()
    {
        // Waiting a frame lets a callback chained after StartLoading still be registered in time.
        yield return null;
        EventStart?.Invoke(this);
        _startCallback?.Invoke(this);
        _startCallback = null;
        while (true)
        {
            // With 12 items and 5 per step, the batches are 5, 5 and 2.
            _loading.Step(pools, countPerStep);
            EventProcess?.Invoke(this, _loading.Progress);
            if (_loading.IsDone) break;
            yield return null;
        }
        EventComplete?.Invoke(this);
        _completeCallback?.Invoke(this);
        _isStarted = false;
        _completeCallback = null;
    }
}
