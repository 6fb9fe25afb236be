namespace Quendrix.Game.Combat.Targets;

/// <summary>A walking robot's gait, as a burning body part changes it.</summary>
public interface IRobotWalk
{
    void SetAnimation(string aNameAnim);

    void SetWalkData(float aForceMove, float aMaxSpeed, float aSpeedAnim);
}
