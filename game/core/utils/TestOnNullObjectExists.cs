using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core.Utils;

/// <summary>
/// Watches a set of objects and calls back when they are destroyed: all of them, or at least one,
/// checked every <see cref="TestDelayFrames"/> fixed steps.
/// </summary>
public class TestOnNullObjectExists : Behaviour
{
#pragma warning disable CS8981 // the name is part of the interface
    public delegate void callback();
#pragma warning restore CS8981

    /// <summary>The watched objects.</summary>
    public List<SceneObject> ArrObjWait = new();

    /// <summary>When set, its direct children are watched from the first frame on.</summary>
    public Transform? ContainerWithTestObejcts;

    public int TestDelayFrames = 20;

    /// <summary>On: call back when every watched object is gone. Off: as soon as one is.</summary>
    public bool IsAllNullNeeds;

    public callback? callOnResult;

    protected override void Start()
    {
        if (ContainerWithTestObejcts == null) return;
        foreach (var child in ContainerWithTestObejcts.Children) ArrObjWait.Add(child.SceneObject);
    }

    public TestOnNullObjectExists OnExist(callback aCallback)
    {
        callOnResult = aCallback;
        return this;
    }

    /// <summary>Starts the watch; with nothing to watch it calls back after one fixed step.</summary>
    public TestOnNullObjectExists Activate()
    {
        if (ArrObjWait.Count == 0) ClassDelay.DelayFramesCallBack(this, 1, () => callOnResult?.Invoke(), false);
        else ClassDelay.DelayFramesCallBack(this, TestDelayFrames, TestNull, false);
        return this;
    }

    public bool GetIsNeedActivate() => ArrObjWait.Count > 0;

    /// <summary>Drops the callback and the pending checks.</summary>
    public void Stop()
    {
        callOnResult = null;
        StopAllRoutines();
    }

    private void TestNull()
    {
        var gone = ArrObjWait.Count(o => o == null || o.IsDestroyed);
        var done = IsAllNullNeeds ? gone == ArrObjWait.Count : gone > 0;
        if (done) callOnResult?.Invoke();
        else ClassDelay.DelayFramesCallBack(this, TestDelayFrames, TestNull, false);
    }
}
