namespace Quendrix.Game.Framework.StateMachine;

/// <summary>The identifiers of the states of a <see cref="FSMSystem"/>.</summary>
public enum StateID
{
    NullStateID = 0,
    Idle = 1,
    Walk = 2,
    Run = 3,
    Attack = 4,
    Jump = 5,
    Fall = 6,
    Attacked = 7,
    IdleClosed = 8,
    IdleOpened = 9,
    Open = 10,
    Close = 11,
    Show = 12,
    Hide = 13,
}
