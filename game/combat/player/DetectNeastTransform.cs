using System.Numerics;
using Quendrix.Game.Combat.Targets;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Player;

/// <summary>
/// The player rig's target list and the answer to which target is nearest. The list is the stage's
/// own list object, not a copy: targets added or removed here change the stage's list.
/// </summary>
public class DetectNeastTransform : Behaviour
{
    public List<ObjectAim>? objects;

    public void init(List<ObjectAim>? aims) => objects = aims;

    public void addAim(ObjectAim aim) => (objects ??= new List<ObjectAim>()).Add(aim);

    public void removeAim(ObjectAim aim) => objects?.Remove(aim);

    public int GetCountAims() => objects?.Count ?? 0;

    public void Clear() => objects?.Clear();

    /// <summary>
    /// The live, focusable target whose centre is nearest to <paramref name="target"/>; of equally near
    /// ones the first in the list. None without a list or a transform.
    /// </summary>
    public ObjectAim? getNeast(Transform? target)
    {
        if (objects == null || !target.IsAlive()) return null;
        var from = target!.Position;
        ObjectAim? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var aim in objects)
        {
            if (!aim.IsAlive() || aim.ignorFocus || aim.isDied) continue;
            var distance = Vector3.Distance(aim.AimPoint.Position, from);
            if (distance < bestDistance)
            {
                best = aim;
                bestDistance = distance;
            }
        }
        return best;
    }
}
