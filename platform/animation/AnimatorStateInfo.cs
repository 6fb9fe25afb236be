namespace Quendrix.Platform.Animation;

/// <summary>What an animator plays: the state's name, tag and time.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speed, bool loop)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        IsLooping = loop;
    }

    internal AnimatorState? State { get; }

    public string Name => State?.Name ?? "";

    public string Tag => State?.Tag ?? "";

    /// <summary>Passes played: 0.5 is half-way through the first; keeps growing after the end of a non-looping clip.</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds of the state's clip.</summary>
    public float Length { get; }

    public float Speed { get; }

    public bool IsLooping { get; }

    public bool IsValid => State != null;

    /// <summary>True for the state's name, also written as a path ("Base Layer.Walk").</summary>
    public bool IsName(string name)
    {
        if (State == null || string.IsNullOrEmpty(name)) return false;
        if (name == State.Name) return true;
        var dot = name.LastIndexOf('.');
        return dot >= 0 && name.AsSpan(dot + 1).SequenceEqual(State.Name);
    }

    public bool IsTag(string tag) => State != null && State.Tag == tag;

    public override string ToString() => $"{Name} @ {NormalizedTime:0.###}";
}
