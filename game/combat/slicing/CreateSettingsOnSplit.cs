using System.Numerics;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// Prepares its object just before it is cut, so that the pieces inherit the result: the body's
/// kind, components taken away and, optionally, the cut-pieces container as parent.
/// </summary>
public class CreateSettingsOnSplit : Behaviour
{
    /// <summary>The body becomes dynamic; otherwise kinematic.</summary>
    public bool IsSetBodyDynamic;

    public Behaviour[] ScriptsToRemove = Array.Empty<Behaviour>();

    public Component[] ComponentsToRemove = Array.Empty<Component>();

    /// <summary>Move the object under the cut-pieces container.</summary>
    public bool SetGlobalParent;

    private void PreSplit(Plane[] planes)
    {
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = !IsSetBodyDynamic;
        foreach (var script in ScriptsToRemove)
            if (script != null) Objects.Destroy(script);
        foreach (var component in ComponentsToRemove)
            if (component != null) Objects.Destroy(component);
        if (SetGlobalParent) Transform.SetParent(PartsSlicedСontainer.GetI.Transform);
    }
}
