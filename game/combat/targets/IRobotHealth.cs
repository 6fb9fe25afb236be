namespace Quendrix.Game.Combat.Targets;

/// <summary>A robot's health shared by all its parts: each arrow in any part takes one.</summary>
public interface IRobotHealth
{
    void LoseHelth();
}
