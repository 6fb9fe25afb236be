using System.Reflection;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.Utils.Extensions;

/// <summary>Scene-object hierarchy queries. None is called by the game.</summary>
public static class SceneObjectExtension
{
    /// <summary>Activates the object, then deactivates it, so that it has woken once.</summary>
    public static void AwakeAndDeactivate(this SceneObject aObject)
    {
        aObject.SetActive(true);
        aObject.SetActive(false);
    }

    /// <summary>Whether an ancestor has the tag.</summary>
    public static bool IsChildOfTag(this SceneObject aObject, string aTag)
    {
        for (var t = aObject.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.CompareTag(aTag)) return true;
        return false;
    }

    /// <summary>Whether the object itself or an ancestor has the tag.</summary>
    public static bool HasOrIsChildOfTag(this SceneObject aObject, string aTag) =>
        aObject.CompareTag(aTag) || aObject.IsChildOfTag(aTag);

    /// <summary>Whether an ancestor has a component <typeparamref name="T"/>.</summary>
    public static bool IsChildOfComponent<T>(this SceneObject aObject) where T : class
    {
        for (var t = aObject.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<T>() != null) return true;
        return false;
    }

    /// <summary>Whether the object itself or an ancestor has a component <typeparamref name="T"/>.</summary>
    public static bool HasOrIsChildOfComponent<T>(this SceneObject aObject) where T : class =>
        aObject.GetComponent<T>() != null || aObject.IsChildOfComponent<T>();

    /// <summary>
    /// Walking from the object up through its parents, the first component <typeparamref name="T"/>,
    /// skipping objects inactive in the hierarchy unless <paramref name="aIncludeInactive"/>.
    /// </summary>
    public static T? GetComponentInParentExtended<T>(this SceneObject aObject, bool aIncludeInactive = false) where T : class
    {
        for (var t = aObject.Transform; t != null; t = t.Parent)
        {
            if (!aIncludeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// The first <typeparamref name="T"/> of the children search that is not on the object itself; when
    /// the first hit is on the object, the second hit of the full search, or none when there is none.
    /// </summary>
    public static T? GetOnlyComponentInChildren<T>(this SceneObject aObject, bool aIncludeInactive = false) where T : class
    {
        var all = aObject.GetComponentsInChildren<T>(aIncludeInactive);
        if (all.Length == 0) return null;
        if (!ReferenceEquals(OwnerOf(all[0]), aObject)) return all[0];
        return all.Length > 1 ? all[1] : null;
    }

    /// <summary>Every <typeparamref name="T"/> of the object and its children, less the first one of the object's own.</summary>
    public static T[] GetOnlyComponentsInChildren<T>(this SceneObject aObject, bool aIncludeInactive = false) where T : class
    {
        var all = aObject.GetComponentsInChildren<T>(aIncludeInactive).ToList();
        var own = all.FindIndex(c => ReferenceEquals(OwnerOf(c), aObject));
        if (own >= 0) all.RemoveAt(own);
        return all.ToArray();
    }

    /// <summary>
    /// A component of the source's type on the target (an existing one reused with
    /// <see cref="CopyMode.AddIfMissing"/>), with every instance field of the game's own classes,
    /// public or not, copied from the source; the source destroyed when asked. The platform's own
    /// component state (owner, lifecycle flags, routines) is never copied.
    /// </summary>
    public static T CopyTo<T>(this T aOriginal, SceneObject aTarget, CopyMode aCopyMode = CopyMode.AddIfMissing,
        bool aRemoveOriginalComponent = false) where T : Component
    {
        var type = aOriginal.GetType();
        Component? copy = aCopyMode == CopyMode.AddIfMissing ? aTarget.GetComponent(type) : null;
        copy ??= aTarget.AddComponent(type);
        var platform = typeof(Component).Assembly;
        for (var t = type; t != null && t.Assembly != platform; t = t.BaseType)
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                field.SetValue(copy, field.GetValue(aOriginal));
        if (aRemoveOriginalComponent) Objects.Destroy(aOriginal);
        return (T)copy;
    }

    private static SceneObject? OwnerOf(object aComponent) => (aComponent as Component)?.SceneObject;
}
