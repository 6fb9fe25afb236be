using Quendrix.Platform.Tweens;

namespace Quendrix.Platform.Animation;

/// <summary>
/// Keyframed curves over child objects and component values, with events at times. The length
/// is <see cref="Length"/> when set, else the time of the last key or event.
/// </summary>
[Serializable]
public sealed class AnimationClip
{
    public string Name = "";

    /// <summary>Seconds; 0 takes the last key or event time.</summary>
    public float Length;

    public bool Loop;
    public List<ClipCurve> Curves = new();
    public List<AnimationEvent> Events = new();

    public AnimationClip()
    {
    }

    public AnimationClip(string name, bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    /// <summary>The clip's length in seconds (never below a millisecond).</summary>
    public float Duration
    {
        get
        {
            if (Length > 0f) return Length;
            var end = 0f;
            foreach (var c in Curves) end = MathF.Max(end, c.Curve.EndTime);
            foreach (var e in Events) end = MathF.Max(end, e.Time);
            return MathF.Max(end, 0.001f);
        }
    }

    /// <summary>Adds a curve and answers the clip.</summary>
    public AnimationClip Add(string path, string property, AnimationCurve curve)
    {
        Curves.Add(new ClipCurve(path, property, curve));
        return this;
    }

    /// <summary>Adds an event and answers the clip.</summary>
    public AnimationClip AddEvent(float time, string function)
    {
        Events.Add(new AnimationEvent(time, function));
        return this;
    }
}
