using Quendrix.Game.Combat.Slicing;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Levels;

/// <summary>A cuttable object of a level that can call back once it has been cut.</summary>
public class LevelEntry : splitObject
{
    /// <summary>Called once, when the entry has been cut.</summary>
    public Action? callOnSplit;

    public LevelEntry OnSplit(Action callback)
    {
        callOnSplit = callback;
        return this;
    }

    public LevelEntry WaitSplited() => this;

    public void PostSplit(SceneObject[] parts)
    {
        Log.Info("LevelEntry PostSplit", this);
        var callback = callOnSplit;
        callOnSplit = null;
        callback?.Invoke();
    }
}
