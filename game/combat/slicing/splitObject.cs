using Quendrix.Game.Core;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Slicing;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// Makes its object cuttable when it starts: a body, one convex mesh collider, a cutter with both
/// messages and the texture-coordinate mapper; then it removes itself. Added disabled, it waits until
/// it is enabled.
/// </summary>
public class splitObject : EventDispatcher
{
    /// <summary>The body moves freely; otherwise it is kinematic.</summary>
    public bool isCreateDynamic = true;

    /// <summary>Also shatter the object when it hits something hard enough.</summary>
    public bool isCreateShatterOnCollision;

    public float velocityToShatterOnCollision = 1f;

    public int countCutsOnShatterCollision = 1;

    /// <summary>Copied into a new cutter: its pieces go under the cut-pieces container.</summary>
    public bool SetParentForParts;

    [Serialized] private Rigidbody? _body;

    public Rigidbody? body
    {
        get => _body;
        set => _body = value;
    }

    protected override void Start()
    {
        var o = SceneObject;
        _body = GetComponent<Rigidbody>() ?? o.AddComponent<Rigidbody>();
        _body.IsKinematic = !isCreateDynamic;
        if (GetComponent<MeshCollider>() == null)
        {
            foreach (var c in GetComponents<Collider>()) Objects.Destroy(c);
            o.AddComponent<MeshCollider>().Convex = true;
        }

        var tool = GetComponent<ShatterTool>();
        if (tool == null)
        {
            tool = o.AddComponent<ShatterTool>();
            tool.sendPreSplitMessage = true;
            tool.sendPostSplitMessage = true;
            tool.SetParentForParts = SetParentForParts;
        }
        if (isCreateShatterOnCollision && GetComponent<ShatterOnCollision>() == null)
        {
            o.AddComponent<ShatterOnCollision>().requiredVelocity = velocityToShatterOnCollision;
            tool.Cuts = countCutsOnShatterCollision;
        }
        if (GetComponent<UvMapperComponent>() == null) o.AddComponent<UvMapperComponent>();

        Objects.Destroy(this);
    }
}
