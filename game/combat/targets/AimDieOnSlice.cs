using Quendrix.Game.Combat.Slicing;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Targets;

/// <summary>
/// A target won by cutting it: the first cut kills it. Its pieces are plain pieces, not targets.
/// The object also needs a cutter that sends "PostSplit" (a <see cref="splitObject"/> makes one).
/// </summary>
public class AimDieOnSlice : ObjectAim
{
    /// <summary>On registration the target moves into the cut-pieces container, which the next level load empties.</summary>
    public bool isParentSlicedСontainer = true;

    /// <summary>The hint comes when the player turns to the target rather than when the player arrives.</summary>
    public bool IsShowTutorealOnFocus;

    public override void Registered()
    {
        base.Registered();
        if (isParentSlicedСontainer) Transform.SetParent(PartsSlicedСontainer.GetI.Transform);
    }

    private void PostSplit(SceneObject[] pieces)
    {
        // The pieces are copies of the target; none of them may count as one.
        foreach (var piece in pieces)
        {
            if (!piece.IsAlive) continue;
            foreach (var aim in piece.GetComponents<AimDieOnSlice>()) Objects.Destroy(aim);
        }
        OnDie();
    }

    public override void startAwake()
    {
        if (!IsShowTutorealOnFocus) base.startAwake();
    }

    public override void setAimForus()
    {
        base.setAimForus();
        if (IsShowTutorealOnFocus) showTutoreal();
    }
}
