using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Bosses;

/// <summary>Sits on the robot boss's animated object and hands the hook clip's events to the boss.</summary>
public class AnimSystem : Behaviour
{
    public RobotBoss? master;

    public void setMaster(RobotBoss boss) => master = boss;

    public void OnImpack()
    {
        if (master.IsAlive()) master!.impackHappened();
    }

    public void OnStopImpack()
    {
        if (master.IsAlive()) master!.stopImpact();
    }
}
