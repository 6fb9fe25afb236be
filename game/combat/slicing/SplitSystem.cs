using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Slicing;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>Makes every direct child of its object cuttable when it starts.</summary>
public class SplitSystem : Behaviour
{
    /// <summary>Bodies it adds move freely; otherwise they are kinematic.</summary>
    public bool isCreateDynamic = true;

    protected override void Start()
    {
        foreach (var child in Transform.Children.ToArray())
        {
            var o = child.SceneObject;
            if (o.GetComponent<Rigidbody>() == null) o.AddComponent<Rigidbody>().IsKinematic = !isCreateDynamic;
            if (o.GetComponent<ShatterTool>() == null) o.AddComponent<ShatterTool>().sendPostSplitMessage = true;
            if (o.GetComponent<UvMapperComponent>() == null) o.AddComponent<UvMapperComponent>();
        }
    }
}
