namespace Quendrix.Platform.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled game time.</summary>
    Normal,

    /// <summary>Real time, running while the game is paused by a time scale of 0.</summary>
    UnscaledTime,
}
