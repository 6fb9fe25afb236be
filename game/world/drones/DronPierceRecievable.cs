/*
 * Collects the arrows stuck in a drone and lets the first one decide its end: the drone falls at
 * once, and after BlastDelay the arrows are freed, the shell shatters and the blast goes off.
 */
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Core;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Drones;

/// <summary>Arrows in a drone: the first one brings it down, and it bursts a little later.</summary>
public class DronPierceRecievable : BasePierceReceiver
{
    public float BlastDelay = 2f;
    public List<Transform> _arrPierce = new();
    public bool _hasPierce;

    public override PierceData Init(Transform aPierce)
    {
        // Later arrows are still listed, because the delayed step reads the list when it runs and
        // frees those that arrived during the wait too.
        _arrPierce.Add(aPierce);
        if (_hasPierce) return PierceData;
        _hasPierce = true;
        Tween.Kill(Transform);
        var dron = GetComponent<Dron>();
        if (dron.IsAlive()) dron!.SetDestroyFromPierce();
        ClassDelay.DelaySecondCallBack(this, BlastDelay, () =>
        {
            if (!PierceData.NeedJoint)
                foreach (var arrow in _arrPierce)
                {
                    // An arrow may have been destroyed during the wait.
                    if (!arrow.IsAlive()) continue;
                    arrow.SetParent(Transform.Parent, true);
                    if (arrow.SceneObject.GetComponent<Rigidbody>() == null) arrow.SceneObject.AddComponent<Rigidbody>();
                }
            GetComponent<ObjectShatterOnShotCollision>()?.StartRandomShatter();
            if (dron.IsAlive()) dron!.SetBlast(false);
            Objects.Destroy(this);
        }, false);
        return PierceData;
    }
}
