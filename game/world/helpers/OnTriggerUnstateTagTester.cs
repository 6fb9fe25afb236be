using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Helpers;

/// <summary>
/// Waits for its trigger to be free of tagged colliders: after <see cref="startTest"/> it calls back in
/// the first fixed step that follows a physics step in which no collider with the tag stayed inside.
/// </summary>
public class OnTriggerUnstateTagTester : Behaviour
{
    public delegate void CallBack();

    public string tagTesting = "";

    public CallBack? funcOnOver;

    public bool isNeedTest;

    public bool isTriggered { get; private set; }

    public SceneObject? objectTriggered { get; private set; }

    public void startTest(CallBack? aCallBack)
    {
        objectTriggered = null;
        funcOnOver = aCallBack;
        isNeedTest = true;
    }

    /// <summary>Calls back at once, as if the trigger were found empty.</summary>
    public void noInTrigger()
    {
        var callBack = funcOnOver;
        objectTriggered = null;
        isNeedTest = false;
        callBack?.Invoke();
    }

    public void stopTest()
    {
        objectTriggered = null;
        isNeedTest = false;
    }

    // Runs before this step's trigger reports, so it judges the reports of the step before.
    protected override void FixedUpdate()
    {
        if (isNeedTest && !isTriggered)
        {
            // Cleared before the call, so a callback that starts a new test keeps it.
            var callBack = funcOnOver;
            objectTriggered = null;
            isNeedTest = false;
            callBack?.Invoke();
        }
        isTriggered = false;
    }

    private void OnTriggerStay(Collider other)
    {
        if (!other.IsAlive || tagTesting.Length == 0 || !other.CompareTag(tagTesting)) return;
        isTriggered = true;
        objectTriggered = other.SceneObject;
    }
}
