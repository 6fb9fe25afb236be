/*
 * Wears down PierceData.Health by one per arrow and, on the hit that brings it to zero or below,
 * reports the part to the robot's ModelsPartController. Init is the entry point for a hit, and
 * once _isDied is set later hits return at once. A gun part is also detached and handed over to
 * physics before the report.
 */
using Quendrix.Game.World.Bonus;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Rockets;

/// <summary>Counts arrow hits on one part of a rocket robot; the last one takes the part off.</summary>
public class RocketRobotPartPierce : BasePierceReceiver
{
    [Serialized] private RocketRobot? _robot;
    [Serialized] private ModelsPart? _modelsPart;
    public float DelayDie;
    public bool NeedSlowmo;
    public bool NeedHeadshot;
    public float deltaYHeadshot = 0.5f;
    public bool _isDied;

    protected override void Start()
    {
        _robot = GetComponentInParent<RocketRobot>();
        _modelsPart = GetComponent<ModelsPart>();
    }

    public override PierceData Init(Transform aPierce)
    {
        if (_isDied) return PierceData;
        PierceData.Health--;
        if (PierceData.Health > 0) return PierceData;
        // Set before the robot is looked up, so the part counts as spent even when no live robot
        // is found.
        _isDied = true;
        _robot ??= GetComponentInParent<RocketRobot>();
        if (!_robot.IsAlive()) return PierceData;
        if (NeedHeadshot)
            LevelsHeadshotController.GetI?.HeadshotHappened(SceneObject, Transform.Position + new System.Numerics.Vector3(0f, deltaYHeadshot, 0f), 1.3f);
        _modelsPart ??= GetComponent<ModelsPart>();
        if (_modelsPart.IsAlive())
        {
            if (_modelsPart!.ownName == ModelsPartController.GunPartName)
            {
                var body = _modelsPart.GetBody() ?? SceneObject.AddComponent<Rigidbody>();
                body.IsKinematic = false;
                // The gun moves out from under the robot, so it remains if the robot's object is
                // destroyed.
                Transform.SetParent(PartsSlicedСontainer.GetI.Transform, true);
            }
            _robot!.ModelsPartController?.ParHasSplited(_modelsPart);
        }
        return PierceData;
    }
}
