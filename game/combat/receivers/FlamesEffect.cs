using Quendrix.Platform.Particles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>A fire effect whose trigger sets burnable neighbours alight while it is burning.</summary>
public class FlamesEffect : Behaviour
{
    [Serialized] private ParticleSystem? _ps;

    protected override void Start() => _ps ??= GetComponent<ParticleSystem>();

    private void OnTriggerStay(Collider other)
    {
        if (!_ps.IsAlive() || !_ps!.IsPlaying || other.IsTrigger) return;
        other.SceneObject.GetComponent<IFireShellReceivable>()?.OnFireByOther(SceneObject);
    }
}
