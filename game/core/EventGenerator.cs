namespace Quendrix.Game.Core;

/// <summary>Raises its one local event on request (the hit trigger calls it).</summary>
public class EventGenerator : EventDispatcher
{
    public string EVENT_HEPPENED = "EVENT_HEPPENED";

    public void dispatchStart() => DispatchEvent(EVENT_HEPPENED, SceneObject);
}
