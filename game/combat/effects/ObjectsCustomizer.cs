using System.Numerics;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Effects;

using Player = Quendrix.Game.Combat.Player.Player;

/// <summary>
/// Places spawned targets: each one goes under <see cref="ParentObjects"/> at one of the spots that
/// are this object's children (drawn without repeats), joins the player's targets and is started.
/// </summary>
public class ObjectsCustomizer : Behaviour
{
    /// <summary>Where the placed targets are kept.</summary>
    public Transform? ParentObjects;

    /// <summary>The spots' draw; made by <see cref="Activate"/>.</summary>
    public ClassControllRandomRange? ControllRandomRange;

    public void Activate() =>
        ControllRandomRange = new ClassControllRandomRange(new Vector2(0f, Transform.ChildCount - 1), "no name");

    public void SetObject(SceneObject? aObj)
    {
        if (aObj.IsAlive() && aObj!.GetComponent<ObjectAim>() is { } aim) SetObject(aim);
    }

    public void SetObject(ObjectAim? aAim)
    {
        if (!aAim.IsAlive()) return;
        var target = aAim!.Transform;
        if (ParentObjects.IsAlive()) target.SetParent(ParentObjects, true);
        // A single spot cannot be drawn without repeats: it is taken every time.
        if (Transform.ChildCount > 0)
        {
            var index = Transform.ChildCount == 1 || ControllRandomRange == null ? 0 : ControllRandomRange.getRndNum();
            var spot = Transform.GetChild(System.Math.Clamp(index, 0, Transform.ChildCount - 1));
            target.SetPositionAndRotation(spot.Position, spot.Rotation);
        }
        aAim.SceneObject.SetActive(true);
        Player.GetI?.addAim(aAim);
        aAim.Registered();
        aAim.startAwake();
    }
}
