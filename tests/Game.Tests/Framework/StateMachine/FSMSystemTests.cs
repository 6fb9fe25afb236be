/*
 * Runs an FSMSystem on a headless host and checks which state callbacks it makes, in what order,
 * and what it warns about. A test builds a setup with Setup, which gets its state objects from
 * Template, and hands it to Machine, which activates an object carrying the machine. The states
 * write to the shared static Log, and set-up itself writes there, so tests that look at later
 * moves clear Log once Machine returns. xUnit creates a new instance for each test, so the log,
 * the host and the log capture start fresh.
 */
using Quendrix.Game.Framework.StateMachine;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Xunit;

namespace Quendrix.Game.Tests.Framework.StateMachine;

public class FSMSystemTests : IDisposable
{
    /// <summary>
    /// Static because the machine makes the states itself from templates, which leaves the test no
    /// place to pass a list in. xUnit runs the tests of one class one after another, so their
    /// entries don't mix.
    /// </summary>
    public static readonly List<string> Log = new();

    public class LoggingState : FSMState
    {
        public SceneObject? Owner;

        public override void Create(SceneObject aOwner)
        {
            Owner = aOwner;
            Log.Add(stateID + ".Create");
        }

        public override void Enter() => Log.Add(stateID + ".Enter");
        public override void Execute() => Log.Add(stateID + ".Execute");
        public override void Exit() => Log.Add(stateID + ".Exit");
    }

    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();

    public FSMSystemTests() => Log.Clear();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private static SceneObject Template(string aName)
    {
        var t = new SceneObject(aName);
        t.AddComponent<LoggingState>();
        t.SetActive(false);
        return t;
    }

    /// <summary>
    /// The order of aStates becomes the order of fsm.States, and tests index by it. With a null
    /// aDefault the comparison id == aDefault is false for each id, so no state is marked as
    /// default.
    /// </summary>
    private static FSMSetup Setup(StateID? aDefault, params StateID[] aStates)
    {
        var setup = new FSMSetup();
        foreach (var id in aStates)
            setup.states.Add(new StateData { state = id, stateTemplate = Template(id + "Template"), isDefault = id == aDefault });
        return setup;
    }

    private static FSMSystem Machine(FSMSetup? aSetup)
    {
        var o = new SceneObject("Chest");
        // Kept inactive so that the machine doesn't come alive before it has its setup. When
        // Machine returns, the states exist and the default one has been entered, without a host
        // step.
        o.SetActive(false);
        var fsm = o.AddComponent<FSMSystem>();
        fsm.finiteStateMachineSetup = aSetup;
        o.SetActive(true);
        return fsm;
    }

    [Fact]
    public void SetUpMakesEveryStateUnderTheMachineAndEntersOnlyTheDefault()
    {
        var setup = Setup(StateID.Show, StateID.Idle, StateID.Show, StateID.Open);
        setup.transitions.Add(new TransitionData { from = StateID.Idle, to = StateID.Show });
        var fsm = Machine(setup);
        // Show is entered right after its own Create, before Open is created, so the default
        // state's Enter can't count on later states being there.
        Assert.Equal(new[] { "Idle.Create", "Show.Create", "Show.Enter", "Open.Create" }, Log);
        Assert.Equal(3, fsm.States.Count);
        Assert.Equal(3, fsm.Transform.ChildCount);
        Assert.Equal("IdleTemplate", fsm.Transform.GetChild(0).SceneObject.Name);
        Assert.Equal(StateID.Show, fsm.CurrentState!.stateID);
        Assert.Equal(StateID.Show, fsm.CurrentStateID);
        Assert.Equal(new[] { false, true, false }, fsm.States.Select(s => s.SceneObject.ActiveSelf));
        Assert.Same(fsm.SceneObject, ((LoggingState)fsm.States[0]).Owner);
        Assert.True(fsm.IsExistsInSetup(StateID.Open));
        Assert.False(fsm.IsExistsInSetup(StateID.Run));
    }

    [Fact]
    public void MovesFollowTheTransitionsUnlessForced()
    {
        var setup = Setup(StateID.Idle, StateID.Idle, StateID.Show, StateID.Open);
        setup.transitions.Add(new TransitionData { from = StateID.Idle, to = StateID.Show });
        setup.transitions.Add(new TransitionData { from = StateID.Show, to = StateID.Open });
        var fsm = Machine(setup);
        Log.Clear();
        // Only Idle to Show and Show to Open exist, so an unforced jump from Idle to Open is
        // dropped without an Exit or Enter.
        fsm.PerformState(StateID.Open, false);
        Assert.Empty(Log);
        Assert.Equal(StateID.Idle, fsm.CurrentStateID);
        fsm.PerformState(StateID.Show, false);
        Assert.Equal(new[] { "Idle.Exit", "Show.Enter" }, Log);
        Assert.False(fsm.States[0].SceneObject.ActiveSelf);
        Assert.True(fsm.States[1].SceneObject.ActiveSelf);
        Log.Clear();
        // No transition leads from Show back to Idle; the true argument lets the move through, as
        // it does for Idle to Open below.
        fsm.PerformState(StateID.Idle, true);
        Assert.Equal(new[] { "Show.Exit", "Idle.Enter" }, Log);
        Log.Clear();
        fsm.PerformState(StateID.Open, true);
        Assert.Equal(StateID.Open, fsm.CurrentStateID);
    }

    [Fact]
    public void AForcedMoveToItselfOrToAMissingStateReentersTheCurrentOne()
    {
        var fsm = Machine(Setup(StateID.Idle, StateID.Idle, StateID.Show));
        Log.Clear();
        fsm.PerformState(StateID.Idle, true);
        Assert.Equal(new[] { "Idle.Exit", "Idle.Enter" }, Log);
        Log.Clear();
        // Attack is not in the setup. With a current state to fall back on, the machine exits and
        // re-enters Idle, just as for a move to itself.
        fsm.PerformState(StateID.Attack, true);
        Assert.Equal(new[] { "Idle.Exit", "Idle.Enter" }, Log);
        Assert.Equal(StateID.Idle, fsm.CurrentStateID);
        Assert.True(fsm.CurrentState!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheCurrentStateExecutesEachFrameWhileItsIdentifierIsNotNull()
    {
        var fsm = Machine(Setup(StateID.Idle, StateID.Idle));
        Log.Clear();
        _host.StepFrames(2);
        Assert.Equal(new[] { "Idle.Execute", "Idle.Execute" }, Log);
        fsm.Clear();
        Log.Clear();
        _host.StepFrames(2);
        Assert.Empty(Log);
    }

    [Fact]
    public void WithoutADefaultTheMachineIdlesUntilAForcedMove()
    {
        var fsm = Machine(Setup(null, StateID.Idle, StateID.Show));
        Assert.Null(fsm.CurrentState);
        Log.Clear();
        _host.Step();
        Assert.Empty(Log);
        // mended: nothing to exit, so the first forced move just enters
        fsm.PerformState(StateID.Show, true);
        Assert.Equal(new[] { "Show.Enter" }, Log);
        _host.Step();
        Assert.Equal("Show.Execute", Log[^1]);
    }

    [Fact]
    public void AForcedMoveToAMissingStateWithNoCurrentOneOnlyWarns()
    {
        var fsm = Machine(Setup(null, StateID.Idle));
        Log.Clear();
        // With no current state there is nothing to re-enter, so the only trace is a warning.
        fsm.PerformState(StateID.Hide, true);
        Assert.Empty(Log);
        Assert.Null(fsm.CurrentState);
        Assert.True(_log.Has(LogLevel.Warning, "Impossible to perform state `Hide`"));
        fsm.Clear();
        fsm.PerformState(StateID.Idle, true); // after Clear there are no states at all
        Assert.Null(fsm.CurrentState);
    }

    [Fact]
    public void ADuplicateIdentifierKeepsTheFirstAndWarnsAboutTheSecond()
    {
        var setup = Setup(StateID.Idle, StateID.Idle);
        setup.states.Add(new StateData { state = StateID.Idle, stateTemplate = Template("Second") });
        var fsm = Machine(setup);
        Assert.Single(fsm.States);
        Assert.Equal("IdleTemplate", fsm.States[0].SceneObject.Name);
        // The second object is still made and stays an inactive child of the machine, though it is
        // not in States; hence two children against one state.
        Assert.Equal(2, fsm.Transform.ChildCount);
        Assert.False(fsm.Transform.GetChild(1).SceneObject.ActiveSelf);
        var warning = Assert.Single(_log.Warnings);
        Assert.Equal("<color=#6b854a>Idle</color> ► Impossible to add state `Idle` because state already added.", warning.Message);
    }

    [Fact]
    public void WithoutASetupTheMachineWarnsAndStops()
    {
        var fsm = Machine(null);
        Assert.Empty(fsm.States);
        var warning = Assert.Single(_log.Warnings);
        Assert.Equal("<color=#6b854a>Chest</color> ► Setup not associated with `Chest` game object.", warning.Message);
        Assert.False(fsm.IsExistsInSetup(StateID.Idle));
    }

    [Fact]
    public void ARecordWithoutTemplateOrStateIsSkippedAfterTheAssertion()
    {
        var setup = Setup(StateID.Idle, StateID.Idle);
        // Two ways a record can be unusable: no template at all, then a template without a state
        // component. Each raises one break, and Idle is still set up.
        setup.states.Add(new StateData { state = StateID.Open });
        setup.states.Add(new StateData { state = StateID.Hide, stateTemplate = new SceneObject("NoState") });
        var fsm = Machine(setup);
        Assert.Single(fsm.States);
        Assert.Equal(2, _log.Breaks);
    }

    [Fact]
    public void RemovingAStateDropsItsTransitions()
    {
        var setup = Setup(StateID.Idle, StateID.Idle, StateID.Show);
        setup.transitions.Add(new TransitionData { from = StateID.Idle, to = StateID.Show });
        // The transition is in twice, so CanPerform turns false after RemoveState only if both
        // copies go.
        setup.transitions.Add(new TransitionData { from = StateID.Idle, to = StateID.Show });
        var fsm = Machine(setup);
        Assert.True(fsm.CanPerform(StateID.Show));
        var show = fsm.States[1];
        fsm.RemoveState(show);
        Assert.False(fsm.Contains(show));
        Assert.False(fsm.CanPerform(StateID.Show));
        // Adding the state again doesn't bring its old transitions back; they need AddTransition.
        fsm.AddState(show, false);
        Assert.False(fsm.CanPerform(StateID.Show));
        fsm.AddTransition(StateID.Idle, StateID.Show);
        Assert.True(fsm.CanPerform(StateID.Show));
        fsm.RemoveTransition(StateID.Idle, StateID.Show);
        Assert.False(fsm.CanPerform(StateID.Show));
        fsm.RemoveState(show);
        fsm.RemoveState(show);
        Assert.Equal("<color=#6b854a>Show</color> ► Impossible to remove state `Show`. It was not on the list of states.", _log.Warnings.Last().Message);
    }

    [Fact]
    public void StateIdentifiers()
    {
        // Pins the numbers, so inserting or reordering members in a way that shifts them fails
        // here.
        Assert.Equal(0, (int)StateID.NullStateID);
        Assert.Equal(10, (int)StateID.Open);
        Assert.Equal(13, (int)StateID.Hide);
    }
}
