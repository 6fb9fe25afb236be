using Quendrix.Platform.Resources;

namespace Quendrix.Game.Framework.StateMachine;

/// <summary>The preset asset of a state machine: its states and allowed transitions.</summary>
public class FSMSetup : PresetAsset
{
    public List<StateData> states = new();
    public List<TransitionData> transitions = new();
}
