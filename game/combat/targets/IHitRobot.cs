using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Targets;

/// <summary>The robot that owns a body part, as the part's arrow and fire receivers reach it.</summary>
public interface IHitRobot
{
    SceneObject SceneObject { get; }

    /// <summary>The robot's name, which marks the arrow hits that struck it.</summary>
    string Name { get; }

    /// <summary>Its death plays no kill cam.</summary>
    bool LocksSlowMo { get; }

    /// <summary>Turns the robot into a ragdoll after <paramref name="delay"/> seconds.</summary>
    void CreateRagdoll(float delay);

    /// <summary>Silences the robot's own voice (a burning part cries instead).</summary>
    void StopVoice();
}
