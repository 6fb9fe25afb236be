namespace Quendrix.Platform.Animation;

/// <summary>
/// A way out of a state (or out of any state) into the state named <see cref="To"/>. It is taken
/// when all its conditions hold and, with <see cref="HasExitTime"/>, once the state has played to
/// <see cref="ExitTime"/> (normalised: 1 is the end of the clip; below 1 on a looping clip it
/// applies on every pass). A transition with neither conditions nor exit time is never taken.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string To = "";
    public List<AnimatorCondition> Conditions = new();
    public bool HasExitTime;
    public float ExitTime = 1f;

    /// <summary>Seconds of cross-fade; 0 cuts at once.</summary>
    public float Duration;

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset;

    /// <summary>For transitions from any state: may also restart the current state.</summary>
    public bool CanTransitionToSelf;

    public AnimatorTransition()
    {
    }

    public AnimatorTransition(string to, params AnimatorCondition[] conditions)
    {
        To = to;
        Conditions.AddRange(conditions);
    }
}
