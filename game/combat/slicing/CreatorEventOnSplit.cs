using Quendrix.Game.Core;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>Announces a cut of its object with its local event "SPLITED".</summary>
public class CreatorEventOnSplit : EventDispatcher
{
    /// <summary>The key of the event.</summary>
    public string SPLITED = "SPLITED";

    private void PostSplit(SceneObject[] pieces) => DispatchEvent(SPLITED, SceneObject);
}
