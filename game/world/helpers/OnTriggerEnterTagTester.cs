using Quendrix.Game.Core;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Helpers;

/// <summary>
/// A one-step probe: after <see cref="startTest"/> it records a collider that enters its trigger (one
/// with the tag, or the named collider) and calls back one fixed step later, when the caller reads
/// <see cref="isTriggered"/> and <see cref="objectTriggered"/>.
/// </summary>
public class OnTriggerEnterTagTester : Behaviour
{
    public delegate void CallBack();

    public string tagTesting = "";

    /// <summary>A collider that counts as a hit whatever its tag.</summary>
    public Collider? colliderTesting;

    public CallBack? funcOnOver;

    public bool isNeedTest;

    public bool isTriggered { get; private set; }

    public SceneObject? objectTriggered { get; private set; }

    public void startTest(CallBack? aCallBack)
    {
        funcOnOver = aCallBack;
        objectTriggered = null;
        isTriggered = false;
        isNeedTest = true;
        ClassDelay.DelayFramesCallBack(this, 1, testResult, false);
    }

    public void stopTest()
    {
        objectTriggered = null;
        isTriggered = false;
        isNeedTest = false;
    }

    public void testResult() => funcOnOver?.Invoke();

    private void OnTriggerEnter(Collider other)
    {
        if (!isNeedTest || !other.IsAlive) return;
        var matches = (tagTesting.Length > 0 && other.CompareTag(tagTesting))
                      || (colliderTesting.IsAlive() && ReferenceEquals(other, colliderTesting));
        if (!matches) return;
        isTriggered = true;
        objectTriggered = other.SceneObject;
    }
}
