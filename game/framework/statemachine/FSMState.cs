using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.StateMachine;

/// <summary>
/// A state of a <see cref="FSMSystem"/>: a component on the state's own scene object,
/// which is active only while the state is current. The operations are empty in the base.
/// </summary>
public abstract class FSMState : Behaviour
{
    /// <summary>Set by the machine.</summary>
    public StateID stateID;

    /// <summary>Called once with the machine's object after the state is made.</summary>
    public virtual void Create(SceneObject aOwner)
    {
    }

    /// <summary>Not called by the machine.</summary>
    public virtual void Destroy(SceneObject aOwner)
    {
    }

    public virtual void Enter()
    {
    }

    public virtual void Execute()
    {
    }

    public virtual void Exit()
    {
    }
}
