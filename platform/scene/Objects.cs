using System.Numerics;
using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Scene;

/// <summary>Making, destroying and finding scene objects.</summary>
public static class Objects
{
    /// <summary>
    /// Copies a template or a live object with its whole hierarchy into the active scene (or under
    /// <paramref name="parent"/>), keeping the source's local pose. Active copies wake at once.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"Cannot clone destroyed object {template.Name}.");
        var map = Cloner.RentMap();
        try
        {
            var copy = Cloner.CloneHierarchy(template, map);
            copy.Name = template.Name + "(Clone)";
            Place(copy, parent, worldPositionStays ? template.Transform : null);
            return copy;
        }
        finally
        {
            Cloner.ReturnMap(map);
        }
    }

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, position, rotation, parent, withChildren: true);

    /// <summary>
    /// As <see cref="Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/>; without <paramref name="withChildren"/>
    /// the copy is the template's root object alone, and its components' references to anything below the template are
    /// nothing; the template's components for which <paramref name="leaveOut"/> holds are not copied, and references to
    /// them are nothing. For copies that would throw those away at once.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent, bool withChildren,
        Func<Component, bool>? leaveOut = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var map = Cloner.RentMap();
        try
        {
            var copy = Cloner.CloneHierarchy(template, map, withChildren, leaveOut);
            copy.Name = template.Name + "(Clone)";
            PlaceAt(copy, position, rotation, parent);
            return copy;
        }
        finally
        {
            Cloner.ReturnMap(map);
        }
    }

    private static void PlaceAt(SceneObject copy, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var scene = parent?.SceneObject.Scene ?? World.Current.ActiveScene;
        copy.SetSceneRecursive(scene);
        if (parent != null) parent.AttachChildRaw(copy.Transform);
        else scene.AddRoot(copy);
        copy.Transform.SetPositionAndRotation(position, rotation);
        WakeIfActive(copy);
    }

    /// <summary>Clones the object of a component and answers the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var map = Cloner.RentMap();
        try
        {
            var copy = Cloner.CloneHierarchy(original.SceneObject, map);
            copy.Name = original.SceneObject.Name + "(Clone)";
            var mine = (T)map[original];
            Place(copy, parent, null);
            return mine;
        }
        finally
        {
            Cloner.ReturnMap(map);
        }
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var map = Cloner.RentMap();
        try
        {
            var copy = Cloner.CloneHierarchy(original.SceneObject, map);
            copy.Name = original.SceneObject.Name + "(Clone)";
            var mine = (T)map[original];
            PlaceAt(copy, position, rotation, parent);
            return mine;
        }
        finally
        {
            Cloner.ReturnMap(map);
        }
    }

    private static void Place(SceneObject copy, Transform? parent, Transform? keepWorldOf)
    {
        var world = World.Current;
        var scene = parent?.SceneObject.Scene ?? world.ActiveScene;
        copy.SetSceneRecursive(scene);
        if (parent != null)
        {
            parent.AttachChildRaw(copy.Transform);
            if (keepWorldOf != null)
                copy.Transform.SetPositionAndRotation(keepWorldOf.Position, keepWorldOf.Rotation);
        }
        else
        {
            scene.AddRoot(copy);
        }
        WakeIfActive(copy);
    }

    private static void WakeIfActive(SceneObject copy)
    {
        var parentActive = copy.Transform.Parent == null || copy.Transform.Parent.SceneObject.ActiveInHierarchy;
        if (copy.ActiveSelf && parentActive) World.Activate(copy);
    }

    /// <summary>Destroys an object (with its children) or a component at the end of the frame, or after a delay.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.IsTemplate) { Log.Warning($"Destroying template {obj.Name} is not allowed."); return; }
        World.Current.QueueDestroy(obj, delaySeconds);
    }

    public static void Destroy(Component? component, float delaySeconds = 0f)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform t) { Destroy(t.SceneObject, delaySeconds); return; }
        World.Current.QueueDestroy(component, delaySeconds);
    }

    /// <summary>Destroys at once, inside the call.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        World.Current.DestroyNow(obj);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform t) { DestroyImmediate(t.SceneObject); return; }
        World.Current.DestroyNow(component);
    }

    /// <summary>Keeps a root object (and its hierarchy) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => World.Current.MoveToDontDestroy(obj);

    /// <summary>Finds an active object by name, or by a path "Root/Child/Grandchild".</summary>
    public static SceneObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var world = World.Current;
        if (name.Contains('/'))
        {
            var path = name.TrimStart('/');
            var slash = path.IndexOf('/');
            var rootName = slash < 0 ? path : path[..slash];
            foreach (var s in world.AllScenes())
                foreach (var r in s.Roots)
                {
                    if (r.Name != rootName || !r.ActiveInHierarchy) continue;
                    var t = slash < 0 ? r.Transform : r.Transform.Find(path[(slash + 1)..]);
                    if (t != null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
                }
            return null;
        }
        foreach (var o in world.AllObjects(false))
            if (o.Name == name) return o;
        return null;
    }

    public static SceneObject[] FindWithTag(string tag) =>
        World.Current.AllObjects(false).Where(o => o.Tag == tag).ToArray();

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in World.Current.AllObjects(includeInactive))
            foreach (var c in o.ComponentList)
            {
                if (c is not T t || c.IsDestroyed) continue;
                if (!includeInactive && c is Behaviour { Enabled: false }) continue;
                return t;
            }
        return null;
    }

    /// <summary>Roots of loaded templates (the resources system registers them) for whole-memory searches.</summary>
    internal static readonly HashSet<SceneObject> TemplateRoots = new(ReferenceEqualityComparer.Instance);

    public static void RegisterTemplate(SceneObject root)
    {
        if (root.IsTemplate) TemplateRoots.Add(root);
    }

    /// <summary>Every component of the type in memory: scene objects active or not, and loaded templates.</summary>
    public static T[] FindObjectsOfTypeAll<T>() where T : class
    {
        var r = new List<T>(FindObjectsOfType<T>(includeInactive: true));
        foreach (var t in TemplateRoots)
            if (!t.IsDestroyed) r.AddRange(t.GetComponentsInChildren<T>(includeInactive: true));
        return r.ToArray();
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var r = new List<T>();
        foreach (var o in World.Current.AllObjects(includeInactive))
            foreach (var c in o.ComponentList)
            {
                if (c is not T t || c.IsDestroyed) continue;
                if (!includeInactive && c is Behaviour { Enabled: false }) continue;
                r.Add(t);
            }
        return r.ToArray();
    }
}
