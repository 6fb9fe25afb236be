using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.World.Bosses;

/// <summary>For filming the boss in test scenes: B starts it, T toggles slow motion.</summary>
public class BossCreativeController : Behaviour
{
    public RobotBoss? RobotBoss;
    public float MinTimeScale = 0.3f;

    protected override void Start()
    {
        if (RobotBoss.IsAlive()) RobotBoss!.IsGoAfterFirstRobotDied = false;
    }

    protected override void Update()
    {
        if (GameInput.GetKeyDown(Key.B) && RobotBoss.IsAlive()) RobotBoss!.startGo(null);
        if (GameInput.GetKeyDown(Key.T)) Time.TimeScale = Time.TimeScale == MinTimeScale ? 1.1f : MinTimeScale;
    }
}
