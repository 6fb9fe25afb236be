namespace Quendrix.Game.Framework.StateMachine;

/// <summary>An allowed move of a <see cref="FSMSetup"/>.</summary>
[Serializable]
public class TransitionData
{
    public StateID from;
    public StateID to;
}
