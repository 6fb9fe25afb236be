using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.StateMachine;

/// <summary>
/// A small state machine whose states are scene objects made from templates under the machine's
/// object. Exactly one state is active after set-up (the default); each move exits and
/// deactivates the old state before activating and entering the new one.
/// </summary>
public class FSMSystem : Behaviour
{
    private struct Pair
    {
        public int from;
        public int to;
    }

    /// <summary>Set on the scene object.</summary>
    public FSMSetup? finiteStateMachineSetup;

    private List<FSMState> _states = new();
    private StateID _currentStateID;
    private FSMState? _currentState;
    private List<StateID> _stateIDs = new();
    private List<Pair> _transitions = new();

    public FSMState? CurrentState => _currentState;

    /// <summary>The identifier of the current state; <see cref="StateID.NullStateID"/> when idle.</summary>
    public StateID CurrentStateID => _currentStateID;

    /// <summary>The states in set-up order.</summary>
    public IReadOnlyList<FSMState> States => _states;

    protected override void Awake()
    {
        _states = new List<FSMState>();
        _stateIDs = new List<StateID>();
        _transitions = new List<Pair>();

        if (finiteStateMachineSetup == null)
        {
            A.Warning(string.Format("Setup not associated with `{0}` game object.", SceneObject.Name), SceneObject.Name);
            return;
        }

        var defaultId = StateID.NullStateID;
        foreach (var data in finiteStateMachineSetup.states)
        {
            if (data == null || !data.isDefault) continue;
            defaultId = data.state;
            break;
        }

        foreach (var data in finiteStateMachineSetup.states)
        {
            if (data == null) continue;
            A.Assert(data.stateTemplate == null, "State template of `" + data.state + "` is missing!", this);
            if (data.stateTemplate == null) continue; // skipped, as nothing can be built from them
            var instance = Objects.Instantiate(data.stateTemplate, SceneObject.Transform, false);
            instance.Name = data.stateTemplate.Name;
            var state = instance.GetComponent<FSMState>();
            A.Assert(state == null, "Object `" + instance.Name + "` has no FSMState component!", this);
            if (state == null) continue;
            state.stateID = data.state;
            state.Create(SceneObject);
            instance.SetActive(false);
            AddState(state, state.stateID == defaultId);
        }

        foreach (var transition in finiteStateMachineSetup.transitions)
            if (transition != null)
                AddTransition(transition.from, transition.to);
    }

    protected override void Update()
    {
        if (_currentStateID != StateID.NullStateID) _currentState?.Execute();
    }

    public void AddState(FSMState aState, bool aIsDefault)
    {
        if (Contains(aState))
        {
            A.Warning(string.Format("Impossible to add state `{0}` because state already added.", aState.stateID), aState.stateID);
            return;
        }
        _states.Add(aState);
        if (!aIsDefault) return;
        _currentState = aState;
        _currentStateID = aState.stateID;
        aState.SceneObject.SetActive(true);
        aState.Enter();
    }

    public void AddTransition(StateID aFromStateID, StateID aToStateID)
    {
        var pair = new Pair { from = IndexOf(aFromStateID), to = IndexOf(aToStateID) };
        if (!_transitions.Contains(pair)) _transitions.Add(pair);
    }

    public void RemoveTransition(StateID aFromStateID, StateID aToStateID)
    {
        var pair = new Pair { from = IndexOf(aFromStateID), to = IndexOf(aToStateID) };
        _transitions.Remove(pair);
    }

    public void RemoveState(FSMState aState)
    {
        var index = _states.FindIndex(s => s.stateID == aState.stateID);
        if (index < 0)
        {
            A.Warning(string.Format("Impossible to remove state `{0}`. It was not on the list of states.", aState.stateID), aState.stateID);
            return;
        }
        _states.RemoveAt(index);
        var id = IndexOf(aState.stateID);
        _transitions.RemoveAll(t => t.from == id || t.to == id);
    }

    public bool Contains(FSMState aState) => _states.Exists(s => s.stateID == aState.stateID);

    /// <summary>Whether the move from the current state to <paramref name="aStateID"/> is a transition.</summary>
    public bool CanPerform(StateID aStateID) =>
        _transitions.Contains(new Pair { from = IndexOf(_currentStateID), to = IndexOf(aStateID) });

    /// <summary>
    /// Moves to the state <paramref name="aStateID"/> when the move is a transition, or at any rate
    /// when <paramref name="aForce"/> is set. With no current state (no default, or after
    /// <see cref="Clear"/>) there is nothing to exit, and a move to an identifier that has no state
    /// only warns: there is no state to fall back on.
    /// </summary>
    public void PerformState(StateID aStateID, bool aForce)
    {
        if (!CanPerform(aStateID) && !aForce) return;

        var next = _states.Find(s => s.stateID == aStateID);
        if (next == null && _currentState == null)
        {
            A.Warning(string.Format("Impossible to perform state `{0}` because there is no such state.", aStateID), aStateID);
            return;
        }

        if (_currentState != null)
        {
            _currentState.Exit();
            _currentState.SceneObject.SetActive(false);
        }

        if (next != null)
        {
            _currentState = next;
            _currentStateID = next.stateID;
        }

        _currentState!.SceneObject.SetActive(true);
        _currentState.Enter();
    }

    public bool IsExistsInSetup(StateID aState) =>
        finiteStateMachineSetup != null && finiteStateMachineSetup.states.Exists(s => s != null && s.state == aState);

    /// <summary>No current state, and the states, identifiers and transitions forgotten (their objects are left as they are).</summary>
    public void Clear()
    {
        _currentStateID = StateID.NullStateID;
        _currentState = null;
        _states.Clear();
        _stateIDs.Clear();
        _transitions.Clear();
    }

    /// <summary>The index of an identifier in the identifiers met so far, registering it when new.</summary>
    private int IndexOf(StateID aStateID)
    {
        var index = _stateIDs.IndexOf(aStateID);
        if (index >= 0) return index;
        _stateIDs.Add(aStateID);
        return _stateIDs.Count - 1;
    }
}
