namespace Quendrix.Platform.Scene;

/// <summary>
/// A platform area that takes part in the frame (physics, UI events, tweens, animation, rendering), owned by the
/// <see cref="World"/> it runs in. Within each phase the world's modules run in the frame order its host gave it.
/// </summary>
public interface IFrameModule
{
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
