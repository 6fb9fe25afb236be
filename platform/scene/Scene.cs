namespace Quendrix.Platform.Scene;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Index in the build list; -1 for scenes outside it.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => _roots.Count;

    public SceneObject[] GetRootObjects() => _roots.ToArray();

    internal List<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        _roots.Insert(System.Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>
    /// Moves detached hierarchies (built by a scene source) into this scene, then wakes the active
    /// ones in order, so every object of the scene exists before the first Awake.
    /// </summary>
    public void Adopt(IReadOnlyList<SceneObject> detachedRoots)
    {
        foreach (var r in detachedRoots)
        {
            if (r.Scene != null) throw new InvalidOperationException($"{r.Name} already belongs to scene {r.Scene.Name}.");
            r.SetSceneRecursive(this);
            AddRoot(r);
        }
        foreach (var r in detachedRoots)
            if (r.ActiveSelf && !r.IsDestroyed) World.Activate(r);
    }

    public override string ToString() => Name;
}
