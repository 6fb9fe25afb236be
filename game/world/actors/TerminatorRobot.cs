using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Inject;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Actors;

/// <summary>
/// A standing robot of split parts that keeps the pose it has: its animator goes when the stage
/// prepares it. Its split-parts controller gets the two callbacks a reporting controller would call.
/// </summary>
public class TerminatorRobot : ObjectAim
{
    [Serialized] private SplitPartsController? _modelsPartController;
    [Serialized] private Animator? _anim;
    [Serialized] private Rigidbody? _body;

    public override void PreRegistration()
    {
        base.PreRegistration();
        if (WomInject.Injector != null) WomInject.InjectMono(this);
        _body = GetComponent<Rigidbody>();
        _anim = GetComponent<Animator>();
        _modelsPartController = GetComponentInChildren<SplitPartsController>(true);
        if (_modelsPartController != null)
        {
            _modelsPartController.Activate();
            _modelsPartController.OnTerminated(PartsControllerTerminated);
            _modelsPartController.OnGunMissed(PartsControllerGunMissed);
        }
        StartIdle();
    }

    public override void Registered()
    {
        base.Registered();
        StartIdle();
    }

    /// <summary>The animator goes, so the robot keeps the pose it has.</summary>
    public void StartIdle()
    {
        _anim ??= GetComponent<Animator>();
        if (_anim.IsAlive()) Objects.Destroy(_anim!);
        _anim = null;
    }

    public void PartsControllerTerminated()
    {
        ClassSound.InitAndPlay("Damage2", 1f, true, false, 0);
        OnDie();
        Objects.Destroy(SceneObject);
    }

    public void PartsControllerGunMissed() => StartIdle();
}
