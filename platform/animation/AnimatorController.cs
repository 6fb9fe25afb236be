namespace Quendrix.Platform.Animation;

/// <summary>
/// A state machine asset shared by every animator that uses it: parameters, states with their
/// clips and transitions, the state entered first, and transitions taken from any state.
/// Content gives it as a preset file (<c>type: AnimatorController</c>) with the states and clips
/// written inline.
/// </summary>
public sealed class AnimatorController
{
    public string Name = "";
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorState> States = new();

    /// <summary>The state entered first; empty for the first state in the list.</summary>
    public string DefaultState = "";

    /// <summary>Checked before the current state's own transitions, from whatever state is playing.</summary>
    public List<AnimatorTransition> AnyStateTransitions = new();

    public AnimatorState? FindState(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        // Full paths ("Base Layer.Walk") name the same state.
        var dot = name.LastIndexOf('.');
        if (dot >= 0)
        {
            var shortName = name[(dot + 1)..];
            foreach (var s in States)
                if (s.Name == shortName) return s;
        }
        return null;
    }

    public AnimatorState? StartState =>
        DefaultState.Length > 0 ? FindState(DefaultState) : States.Count > 0 ? States[0] : null;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(name, clip);
        States.Add(s);
        return s;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type)
    {
        Parameters.Add(new AnimatorParameter(name, type));
        return this;
    }

    public AnimatorTransition AddAnyStateTransition(string to, params AnimatorCondition[] conditions)
    {
        var t = new AnimatorTransition(to, conditions);
        AnyStateTransitions.Add(t);
        return t;
    }
}
