using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>Something that flames can set alight.</summary>
public interface IFireShellReceivable
{
    /// <summary>One hit by the flame thrower's flames.</summary>
    void OnFireByShell();

    /// <summary>The flame of a burning neighbour (<paramref name="go"/>) touches the object.</summary>
    void OnFireByOther(SceneObject? go);
}
