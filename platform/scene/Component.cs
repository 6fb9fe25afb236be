using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Scene;

/// <summary>A piece of state or behaviour attached to a scene object.</summary>
public abstract class Component
{
    private SceneObject? _owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("Component is not attached.");

    internal SceneObject? OwnerOrNull => _owner;

    internal void Attach(SceneObject owner) => _owner = owner;

    public Transform Transform => SceneObject.Transform;

    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Set when the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool IsAlive => !IsDestroyed && _owner is { IsDestroyed: false };

    internal bool DestroyPending { get; set; }

    /// <summary>Destroyed at the end of this frame (or after its delay): still here, but on its way out.</summary>
    public bool IsDestroyPending => DestroyPending;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public Component? GetComponent(Type type) => SceneObject.GetComponent(type);
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component!);

    public void SendMessage(string method, object? arg = null) => SceneObject.SendMessage(method, arg);

    /// <summary>Called after a clone's fields were copied from <paramref name="source"/>, before it wakes.</summary>
    protected internal virtual void OnCloned(Component source) { }

    /// <summary>Called when the component is torn down (destroy or scene unload), after OnDestroy.</summary>
    protected internal virtual void OnRemoved() { }

    public override string ToString() => _owner == null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";

    internal static void SafeCall(Action a, Component c, string what)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"{what} of {c} failed: {e}", c); }
    }

    /// <summary>Calls <paramref name="a"/> on <paramref name="c"/>, logging what it throws. Meant for static
    /// lambdas: those are made once, where binding a method of each component makes a delegate per call, and a cut
    /// into many pieces wakes, enables and starts thousands of components in one frame.</summary>
    internal static void SafeCall<T>(T c, Action<T> a, string what) where T : Component
    {
        try { a(c); }
        catch (Exception e) { Log.Error($"{what} of {c} failed: {e}", c); }
    }

    /// <summary>As <see cref="SafeCall{T}(T, Action{T}, string)"/>, with one more argument.</summary>
    internal static void SafeCall<T, TArg>(T c, TArg arg, Action<T, TArg> a, string what) where T : Component
    {
        try { a(c, arg); }
        catch (Exception e) { Log.Error($"{what} of {c} failed: {e}", c); }
    }
}
