namespace Quendrix.Platform.Animation;

/// <summary>
/// A call at a time of a clip: the method <see cref="Function"/> on every component of the
/// animated object that has one (with the chosen parameter, or none), once per pass.
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    /// <summary>Seconds into the clip.</summary>
    public float Time;

    public string Function = "";
    public AnimationEventParameter Parameter = AnimationEventParameter.None;
    public float FloatParameter;
    public int IntParameter;
    public string StringParameter = "";

    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string function)
    {
        Time = time;
        Function = function;
    }

    internal object? Argument => Parameter switch
    {
        AnimationEventParameter.Float => FloatParameter,
        AnimationEventParameter.Int => IntParameter,
        AnimationEventParameter.String => StringParameter,
        _ => null,
    };
}
