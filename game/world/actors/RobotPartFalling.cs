using Quendrix.Game.Combat.Killcam;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Actors;

/// <summary>A part that has left its robot: a free body that can still be cut and vanishes in time.</summary>
public class RobotPartFalling : slicedPart, IFallingRobotFragment
{
    public ShatterTool? shatter;

    protected override void Start()
    {
        base.Start();
        TestBody();
        if (GetComponent<ShatterTool>() is { } tool)
        {
            tool.sendPostSplitMessage = true;
            tool.Enabled = true;
        }
        ClassDelay.DelayFramesCallBack(this, 3, TestBody, false);
    }

    /// <summary>Joints left hanging on nothing go; the part keeps a dynamic body.</summary>
    private void TestBody()
    {
        foreach (var joint in GetComponents<Joint>())
            if (!joint.ConnectedBody.IsAlive()) Objects.Destroy(joint);
        if (GetComponent<Rigidbody>() == null) SceneObject.AddComponent<Rigidbody>().IsKinematic = false;
    }

    private void PostSplit(SceneObject[] pieces)
    {
        foreach (var piece in pieces)
            if (piece.GetComponent<FixedJoint>() is { } joint) Objects.Destroy(joint);
    }
}
