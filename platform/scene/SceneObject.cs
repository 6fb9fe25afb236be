using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Scene;

/// <summary>
/// An object of a scene: a name, tag, layer and active flag, a transform and components.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;
    private string _tag = "Untagged";
    private int _layer;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public SceneObject(string name = "New Object") : this(name, World.Current.ActiveScene)
    {
    }

    /// <summary>Creates an object in the given scene, or a detached one (a template) when null.</summary>
    internal SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        if (scene != null)
        {
            Scene = scene;
            scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
    }

    /// <summary>A detached object outside every scene: templates and clones under construction.</summary>
    internal static SceneObject CreateDetached(string name) => new(name, (Scene?)null);

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Layer 0..31 (see <see cref="Layers"/> for the names).</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is < 0 or > 31 ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for templates.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>True for objects that are not in any scene (templates loaded from content).</summary>
    public bool IsTemplate => Scene == null;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    public bool IsAlive => !IsDestroyed;

    internal bool DestroyPending { get; set; }

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (IsDestroyed) return;
        var was = ActiveInHierarchy;
        RecomputeActive(was);
    }

    /// <summary>Sets the active flag without any callbacks (content loading, templates).</summary>
    internal void SetActiveRaw(bool value) => _activeSelf = value;

    private bool ParentActive => Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy;

    internal void OnHierarchyChanged(bool wasActive) => RecomputeActive(wasActive);

    private void RecomputeActive(bool wasActive)
    {
        var now = Scene != null && _activeSelf && ParentActive;
        if (now == wasActive && now == ActiveInHierarchy) return;
        if (now) World.Activate(this);
        else World.Deactivate(this);
    }

    internal void SetActiveInHierarchyFlag(bool v) => ActiveInHierarchy = v;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.ChildList) c.SceneObject.SetSceneRecursive(scene);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type} is not a concrete component type.");
        if (type == typeof(Transform)) throw new ArgumentException("An object has exactly one transform.");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object {Name}.");
        var c = (Component)Activator.CreateInstance(type, true)!;
        AddComponentInstance(c);
        return c;
    }

    /// <summary>Changes whenever a component is added or removed (for caches keyed on the component list).</summary>
    internal int ComponentVersion { get; private set; }

    internal void AddComponentInstance(Component c, bool wake = true)
    {
        c.Attach(this);
        ComponentList.Add(c);
        ComponentVersion++;
        if (wake && ActiveInHierarchy && c is Behaviour b) World.RefreshLive(b, this);
    }

    internal void RemoveComponentInstance(Component c)
    {
        if (ComponentList.Remove(c)) ComponentVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = ComponentList;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var r = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) r.Add(t);
        return r.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var o = child.SceneObject;
            if (!includeInactive && !o._activeSelf) continue;
            var found = o.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        CollectInChildren(r, includeInactive);
        return r.ToArray();
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.ChildList) child.SceneObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            if (!includeInactive && Scene != null && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- messages ----

    /// <summary>
    /// Calls the method of that name on every component of this object that has one (taking the
    /// argument, or no parameter). No receiver is required. Inactive objects receive nothing.
    /// </summary>
    public void SendMessage(string method, object? arg = null)
    {
        if (IsDestroyed || (Scene != null && !ActiveInHierarchy)) return;
        // The components as they were when the message went out, in a pooled copy: a message may add or remove
        // components, and some go out every frame.
        using var snapshot = new PooledCopy<Component>(ComponentList);
        for (var i = 0; i < snapshot.Count; i++)
        {
            var c = snapshot[i];
            if (c.IsDestroyed) continue;
            MessageDispatch.Send(c, method, arg);
        }
    }

    /// <summary>Sends the message to this object and all its active descendants.</summary>
    public void BroadcastMessage(string method, object? arg = null)
    {
        if (IsDestroyed || (Scene != null && !ActiveInHierarchy)) return;
        SendMessage(method, arg);
        foreach (var child in Transform.ChildList.ToArray()) child.SceneObject.BroadcastMessage(method, arg);
    }

    /// <summary>Sends the message to this object and each of its ancestors.</summary>
    public void SendMessageUpwards(string method, object? arg = null)
    {
        for (var t = Transform; t != null; t = t.Parent) t.SceneObject.SendMessage(method, arg);
    }

    public override string ToString() => Name;

    internal void LogDestroyedUse(string what) => Log.Warning($"{what} on destroyed object {Name}.");
}
