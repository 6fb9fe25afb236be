using Quendrix.Platform.Routines;

namespace Quendrix.Platform.Scenes;

/// <summary>
/// A scene load or unload in progress. Loads sit at 0.9 until <see cref="AllowSceneActivation"/>
/// lets them activate; then progress reaches 1 and <see cref="IsDone"/> turns true.
/// Yield it from a routine to wait for the end.
/// </summary>
public sealed class AsyncOperation : YieldInstruction
{
    private bool _allow = true;

    internal AsyncOperation(string sceneName, bool isUnload)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
    }

    public string SceneName { get; }
    public bool IsUnload { get; }

    public float Progress { get; internal set; }

    /// <summary>Whether the work ahead of the build is done (the scene's templates built, one a frame).</summary>
    internal bool Prepared { get; set; }

    public bool IsDone { get; internal set; }

    /// <summary>Failed operations (unknown scene) are done at once and never activate; a load whose content is broken fails when it activates.</summary>
    public bool Failed { get; internal set; }

    /// <summary>Why the operation failed, in one line (null while it has not).</summary>
    public string? Error { get; internal set; }

    public bool AllowSceneActivation
    {
        get => _allow;
        set => _allow = value;
    }

    /// <summary>Kept for callers that set it; loads here have one priority.</summary>
    public int Priority { get; set; }

    internal LoadSceneMode Mode { get; init; }
    internal int Frames { get; set; }

    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
        Completed = null;
    }

    public override bool KeepWaiting => !IsDone;
}
