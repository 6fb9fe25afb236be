/*
 * Turns an arrow hit into lost health. Start looks up the robot and its health controller among
 * the parents, and Init then goes one of two ways: a live controller takes the hit alone,
 * otherwise the part counts down its own PierceData.Health and sets off the death effects at zero.
 * In both cases the base supplies the answer for the arrow.
 */
using System.Numerics;
using Quendrix.Game.Combat.Killcam;
using Quendrix.Game.Combat.Targets;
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

    [Serialized] private IHitRobot? _robot;
    [Serialized] private IRobotHealth? _robotHelthController;

    protected override void Start()
    {
        _robot = GetComponentInParent<IHitRobot>();
        if (_robot == null) return;
        PierceData.Marker = _robot.Name;
        _robotHelthController = GetComponentInParent<IRobotHealth>();
    }

    private static bool Alive(object? owner) => owner is Component c && c.IsAlive();

    public override PierceData Init(Transform aPierce)
    {
        if (Alive(_robotHelthController))
        {
            _robotHelthController!.LoseHelth();
        }
        else if (!_isDied)
        {
            PierceData.Health--;
            if (PierceData.Health <= 0)
            {
                // Keeps the death effects to one run: with Health 2 the second arrow kills, and a
                // third skips this branch.
                _isDied = true;
                if (NeedHeadshot && Alive(_robot))
                    LevelsHeadshotController.GetI?.HeadshotHappened(SceneObject, Transform.Position + new Vector3(0f, deltaYHeadshot, 0f), 1f);
                // A missing LevelsManager does not block slow motion; only one that reports
                // SlowMoLocked does.
                if (Alive(_robot) && !_robot!.LocksSlowMo && LevelsManager.GetI is not { SlowMoLocked: true })
                    SlowMoController.GetI?.StartSDf(_robot.SceneObject, Transform, aPierce);
                if (Alive(_robot)) _robot!.CreateRagdoll(DelayDie);
            }
        }
        return base.Init(aPierce);
    }
}
