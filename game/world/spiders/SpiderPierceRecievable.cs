using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Core;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Spiders;

/// <summary>
/// The arrow receiver of a bomb spider: the first arrow kills it (broken, stripped, tossed up as a
/// heavy loose body) and it explodes <see cref="BlastDelay"/> seconds later.
/// </summary>
public class SpiderPierceRecievable : BasePierceReceiver
{
    public float ForceUp = 60f;
    public float BlastDelay = 1f;

    [Serialized] private bool _isDied;

    public override PierceData Init(Transform aPierce)
    {
        if (_isDied) return PierceData;
        _isDied = true;
        var bomb = GetComponent<SpiderBomb>();
        if (bomb != null)
        {
            bomb.isBreaked = true;
            if (GetComponent<Animator>() is { } anim) Objects.Destroy(anim);
            bomb.Stop();
        }
        foreach (var b in GetComponents<Behaviour>())
        {
            if (ReferenceEquals(b, this) || ReferenceEquals(b, bomb)) continue;
            if (b.GetType().Assembly != typeof(SpiderPierceRecievable).Assembly) continue;
            Objects.Destroy(b);
        }
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.UseGravity = true;
            body.AngularDrag = 0.01f;
            body.Drag = 0.1f;
            body.Mass = 10f;
            body.IsKinematic = false;
            body.AddForce(Transform.Up * ForceUp, ForceMode.Impulse);
            body.Constraints = RigidbodyConstraints.None;
        }
        // The delay lives on the bomb, which outlives this receiver only as long as it is whole.
        if (bomb != null) ClassDelay.DelaySecondCallBack(bomb, BlastDelay, bomb.SetBlast, false);
        return PierceData;
    }
}
