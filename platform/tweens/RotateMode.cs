namespace Quendrix.Platform.Tweens;

/// <summary>How rotation shortcuts reach their Euler target.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations (spherical interpolation).</summary>
    Fast,

    /// <summary>Interpolates the Euler angles themselves, so 0 to 720 turns twice.</summary>
    FastBeyond360,
}
