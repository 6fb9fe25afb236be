using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Targets;

/// <summary>
/// A body part of a robot as weapons meet it: blasts blow the whole robot apart through it, the saw
/// disk cuts on through it sooner and flings a dead robot's parts harder, the laser burns it lighter.
/// </summary>
public interface IRobotPart
{
    /// <summary>True once the part's robot is dead.</summary>
    bool OfDeadRobot { get; }

    /// <summary>Blows the part's robot apart from <paramref name="center"/>.</summary>
    void triggerBlast(Transform? center);
}
