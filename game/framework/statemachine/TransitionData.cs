namespace Quendrix.Game.Framework.StateMachine;

/// <summary>An allowed move of a <see cref="FSMSetup"/>.</summary>
public class TransitionData
{
    public StateID from;
    public StateID to;
}
