using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.StateMachine;

/// <summary>One state of a <see cref="FSMSetup"/>: its template, identifier and whether it is the default.</summary>
[Serializable]
public class StateData
{
    /// <summary>A layout position for editing tools; not used at run time.</summary>
    public Vector2 position;
    public SceneObject? stateTemplate;
    public StateID state;
    public bool isDefault;
}
