namespace Quendrix.Platform.Host;

/// <summary>
/// A platform area that takes part in the frame (physics, UI events, tweens, animation, rendering).
/// Modules run in ascending <see cref="Priority"/> within each phase.
/// </summary>
public interface IFrameModule
{
    int Priority => 0;

    /// <summary>After the fixed updates of one fixed step (the physics step and its callbacks).</summary>
    void FixedStep(float dt) { }

    /// <summary>After input and fixed steps, before the updates (pointer routing).</summary>
    void PreUpdate() { }

    /// <summary>After the updates and routines, before the late updates (tweens, animators, particles).</summary>
    void PostUpdate() { }

    /// <summary>After the late updates: draw.</summary>
    void Render() { }

    /// <summary>After end-of-frame routines and deferred destroys.</summary>
    void EndOfFrame() { }

    /// <summary>When the world is torn down.</summary>
    void Shutdown() { }
}
