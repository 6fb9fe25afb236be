using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core;

/// <summary>
/// Base of the components that raise events named by strings. Each instance has its own listeners
/// (local events); one static table holds the global listeners that hear every raiser of a name. A
/// listener receives the scene object that raised the event, or null. Any value can name an event:
/// its text is the key (an enumeration value gives its member name).
/// </summary>
public class EventDispatcher : Behaviour
{
    public enum EVENTS
    {
    }

    private static readonly Dictionary<string, Action<SceneObject?>?> eventGlobalDictionary = new();

    // Not saved: a copy of this object starts without listeners.
    private readonly Dictionary<string, Action<SceneObject?>?> eventDictionary = new();

    /// <summary>Subscribes to this object's event; a listener already subscribed moves to the end.</summary>
    public virtual void AddListener<T>(T eventName, Action<SceneObject?> listener) =>
        _AddListener(KeyOf(eventName), listener, eventDictionary);

    /// <summary>Removes the listener from this object's event; a null listener removes the whole event.</summary>
    public void RemoveListener<T>(T eventName, Action<SceneObject?>? listener) =>
        _RemoveListener(KeyOf(eventName), listener, eventDictionary);

    /// <summary>Calls this object's listeners of the event with <paramref name="go"/>, in subscription order.</summary>
    public void DispatchEvent<T>(T eventName, SceneObject? go) => _DispatchEvent(KeyOf(eventName), go, eventDictionary);

    public static void AddGlobalListener<T>(T eventName, Action<SceneObject?> listener) =>
        _AddListener(KeyOf(eventName), listener, eventGlobalDictionary);

    public static void RemoveGlobalListener<T>(T eventName, Action<SceneObject?>? listener) =>
        _RemoveListener(KeyOf(eventName), listener, eventGlobalDictionary);

    public static void DispatchGlobalEvent<T>(T eventName, SceneObject? go) =>
        _DispatchEvent(KeyOf(eventName), go, eventGlobalDictionary);

    public void RemoveAllListeners() => _RemoveAllListeners(eventDictionary);

    /// <summary>The number of event names in the global table.</summary>
    public static int GetCountsEventGlobalDictionary() => eventGlobalDictionary.Count;

    /// <summary>Local listeners die with their dispatcher; the global table is left as it is.</summary>
    protected override void OnDestroy() => RemoveAllListeners();

    private static string KeyOf<T>(T aEventName) => aEventName?.ToString() ?? string.Empty;

    private static void _AddListener(string aKey, Action<SceneObject?> aListener, Dictionary<string, Action<SceneObject?>?> aTable)
    {
        ArgumentNullException.ThrowIfNull(aListener);
        _RemoveListener(aKey, aListener, aTable);
        aTable.TryGetValue(aKey, out var list);
        aTable[aKey] = list + aListener;
    }

    private static void _RemoveListener(string aKey, Action<SceneObject?>? aListener, Dictionary<string, Action<SceneObject?>?> aTable)
    {
        if (!aTable.TryGetValue(aKey, out var list)) return;
        if (aListener == null)
        {
            aTable.Remove(aKey);
            return;
        }
        aTable[aKey] = list - aListener;
    }

    private static void _DispatchEvent(string aKey, SceneObject? aGo, Dictionary<string, Action<SceneObject?>?> aTable)
    {
        // A delegate list never changes in place, so listeners added or removed by a listener take
        // effect from the next dispatch.
        if (aTable.TryGetValue(aKey, out var list)) list?.Invoke(aGo);
    }

    private static void _RemoveAllListeners(Dictionary<string, Action<SceneObject?>?> aTable) => aTable.Clear();
}
