using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Targets;

/// <summary>
/// A bridge: cutting its trigger part lets the roadway fall at once, and the bridge dies
/// <see cref="timeToDie"/> seconds later.
/// </summary>
public class MostAim : ObjectAim
{
    /// <summary>The part whose cut breaks the bridge.</summary>
    public CreatorEventOnSplit? creatorEventOnSplit;

    /// <summary>The roadway, kinematic until the bridge breaks.</summary>
    public Rigidbody? roadBody;

    /// <summary>Seconds of game time from the break to the death.</summary>
    public float timeToDie = 1f;

    private bool _isListening;

    protected override void Start()
    {
        if (!creatorEventOnSplit.IsAlive()) return;
        creatorEventOnSplit!.AddListener(creatorEventOnSplit.SPLITED, SPLITED);
        _isListening = true;
    }

    public override void Registered() => base.Registered();

    /// <summary>The trigger part has been cut.</summary>
    public void SPLITED(SceneObject? obj)
    {
        if (roadBody.IsAlive()) roadBody!.IsKinematic = false;
        StopListening();
        ClassDelay.DelaySecondCallBack(this, timeToDie, OnDie, false);
    }

    private void StopListening()
    {
        if (!_isListening) return;
        _isListening = false;
        if (creatorEventOnSplit.IsAlive()) creatorEventOnSplit!.RemoveListener(creatorEventOnSplit.SPLITED, SPLITED);
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }
}
