using Quendrix.Game.Combat.Killcam;
using System.Numerics;
using Quendrix.Game.World.Actors;
using Quendrix.Game.World.Bonus;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>The arrow-hit receiver of a robot's body part: each arrow costs health; a part out of health kills its robot.</summary>
public class BodyPartPierceReceivable : BasePierceReceiver
{
    /// <summary>Seconds before the robot becomes a ragdoll.</summary>
    public float DelayDie;

    public bool NeedHeadshot;

    public bool NeedSlowmo;

    /// <summary>Height of the headshot marker above the part.</summary>
    public float deltaYHeadshot = 0.5f;

    public bool _isDied;

    [Serialized] private Robot? _robot;
    [Serialized] private RobotHelthController? _robotHelthController;

    protected override void Start()
    {
        _robot = GetComponentInParent<Robot>();
        if (_robot == null) return;
        PierceData.Marker = _robot.Name;
        _robotHelthController = GetComponentInParent<RobotHelthController>();
    }

    public override PierceData Init(Transform aPierce)
    {
        if (_robotHelthController.IsAlive())
        {
            _robotHelthController!.LoseHelth();
        }
        else if (!_isDied)
        {
            PierceData.Health--;
            if (PierceData.Health <= 0)
            {
                _isDied = true;
                if (NeedHeadshot && _robot.IsAlive())
                    LevelsHeadshotController.GetI?.HeadshotHappened(SceneObject, Transform.Position + new Vector3(0f, deltaYHeadshot, 0f), 1f);
                if (_robot.IsAlive() && !_robot!.LockSlowMore && LevelsManager.GetI?.curLevel is not { IsLockSlowmo: true })
                    SlowMoController.GetI?.StartSDf(_robot.SceneObject, Transform, aPierce);
                if (_robot.IsAlive()) _robot!.CreateRagdoll(DelayDie);
            }
        }
        return base.Init(aPierce);
    }
}
