namespace Quendrix.Platform.Scene;

/// <summary>Null-safe liveness tests: a destroyed object reads as gone, like a null reference.</summary>
public static class AliveExtensions
{
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive(this Component? component) =>
        component is not null && !component.IsDestroyed && !component.SceneObject.IsDestroyed;
}
