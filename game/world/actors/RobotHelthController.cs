using Quendrix.Game.Combat.Targets;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Actors;

/// <summary>Counts arrow hits for a whole robot; the last one turns it into a ragdoll at once.</summary>
public class RobotHelthController : Behaviour, IRobotHealth
{
    public int Health;
    [Serialized] private Robot? _robot;
    public bool _isDied;

    protected override void Start() => _robot = GetComponentInParent<Robot>();

    public void LoseHelth()
    {
        Health--;
        if (Health > 0 || _isDied) return;
        _isDied = true;
        _robot ??= GetComponentInParent<Robot>();
        if (_robot.IsAlive()) _robot!.CreateRagdoll(0f);
    }
}
