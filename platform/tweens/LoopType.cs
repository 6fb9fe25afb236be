namespace Quendrix.Platform.Tweens;

/// <summary>How a looping tween starts its next pass.</summary>
public enum LoopType
{
    /// <summary>Each pass runs from the start value to the end value again.</summary>
    Restart,

    /// <summary>Passes alternate forward and backward (the backward pass mirrors the ease).</summary>
    Yoyo,

    /// <summary>Each pass continues from where the last one ended, adding the change again.</summary>
    Incremental,
}
