namespace Quendrix.Platform.Animation;

/// <summary>A state of a controller: the clip it plays, its speed and its ways out.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = "";
    public string Tag = "";

    /// <summary>The clip played; a state without one just holds the pose (and lasts 1 s for exit times).</summary>
    public AnimationClip? Clip;

    public float Speed = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/> (empty for none).</summary>
    public string SpeedParameter = "";

    public List<AnimatorTransition> Transitions = new();

    /// <summary>Behaviours told when the state is entered, updated and left (each animator gets its own copies).</summary>
    public List<StateMachineBehaviour> Behaviours = new();

    public AnimatorState()
    {
    }

    public AnimatorState(string name, AnimationClip? clip = null)
    {
        Name = name;
        Clip = clip;
    }

    /// <summary>Adds a transition to <paramref name="to"/> and answers it for further setting.</summary>
    public AnimatorTransition AddTransition(string to, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition(to, conditions);
        Transitions.Add(t);
        return t;
    }
}
