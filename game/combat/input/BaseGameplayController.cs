using System.Numerics;
using Quendrix.Game.Core;

namespace Quendrix.Game.Combat.Input;

/// <summary>Base of the gameplay controllers; only an active controller produces input.</summary>
public abstract class BaseGameplayController : EventDispatcher, IGameplayController
{
    /// <summary>The controller may produce input.</summary>
    public bool IsActive { get; protected set; }

    public abstract void GenerateDown();

    public abstract void GenerateUp();

    public abstract bool GetMouseButton(int button);

    public abstract bool GetMouseButtonUp(int button);

    public abstract Vector3 MousePosition();

    public virtual void SetActive(bool aValue) => IsActive = aValue;
}
