/*
 * Runs the same batched pool filling as a scenario system, with no routine of its own.
 * StartLoading prepares the cursor and sets the started flag, and each Execute then passes one
 * batch to the static WomPool until the cursor is done. Loading therefore advances only while
 * something, such as an enabled scenario, calls Execute.
 */
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.Pools;

/// <summary>
/// A system that fills the pools of its presets a few items per execute phase. It raises
/// its start event inside <see cref="StartLoading"/> and adds batches from its next execute phase on.
/// </summary>
public class WomPoolLoaderSystem : ISystem, IExecuteSystem
{
    public delegate void PoolLoaderDelegate(WomPoolLoaderSystem aLoader);

    public delegate void PoolLoaderProgressDelegate(WomPoolLoaderSystem aLoader, float aProgress);

    public event PoolLoaderDelegate? EventStart;
    public event PoolLoaderDelegate? EventComplete;
    public event PoolLoaderProgressDelegate? EventProcess;

    /// <summary>
    /// The items are counted when loading starts, so a preset appended during a load is not reached
    /// by that load.
    /// </summary>
    public List<WomPoolPreset> pools = new();
    public int countPerStep = 5;

    private readonly WomPoolLoading _loading = new();
    private bool _isStarted;
    private PoolLoaderDelegate? _startCallback;
    private PoolLoaderDelegate? _completeCallback;

    public bool IsStarted => _isStarted;

    /// <summary>Loads the preset asset of that name from the application's resources and adds it.</summary>
    public WomPoolLoaderSystem AddPreset(string aFileName)
    {
        var preset = Resources.Load<WomPoolPreset>(aFileName);
        A.Assert(preset == null, "Can't load `" + aFileName + "` pool asset!", this);
        // A preset that fails to load is reported and skipped, and the call chain goes on.
        if (preset != null) pools.Add(preset);
        return this;
    }

    public WomPoolLoaderSystem StartLoading()
    {
        if (_isStarted)
        {
            A.Editor.Warning("Already started!", this);
            return this;
        }
        A.Assert(pools.Count == 0, "Nothig for loading!", this);
        if (pools.Count == 0) return this;
        WomPool.SetParent(new SceneObject("Pools").Transform);
        _loading.Begin(pools);
        EventStart?.Invoke(this);
        // This runs before StartLoading returns, so OnStart has to be called first; a callback set
        // afterwards waits for the next load.
        _startCallback?.Invoke(this);
        _isStarted = true;
        _startCallback = null;
        return this;
    }

    public WomPoolLoaderSystem OnStart(PoolLoaderDelegate aCallback)
    {
        _startCallback = aCallback;
        return this;
    }

    /// <summary>
    /// Can still be chained after StartLoading, since completion is raised only from Execute.
    /// </summary>
    public WomPoolLoaderSystem OnComplete(PoolLoaderDelegate aCallback)
    {
        _completeCallback = aCallback;
        return this;
    }

    public void AddedToEngine(WomEngine? aEngine)
    {
    }

    public void RemovedFromEngine(WomEngine? aEngine)
    {
    }

    public void Execute()
    {
        if (!_isStarted) return;
        _loading.Step(pools, countPerStep);
        // With 8 items and 5 per step, progress is 0.625 and then 1; presets without items report
        // 1 at once.
        EventProcess?.Invoke(this, _loading.Progress);
        if (!_loading.IsDone) return;
        // Cleared before the completion handlers run, so they see IsStarted as false.
        _isStarted = false;
        EventComplete?.Invoke(this);
        _completeCallback?.Invoke(this);
        _completeCallback = null;
    }
}
