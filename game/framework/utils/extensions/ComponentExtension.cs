/*
 * Lets a component stand in for its scene object: each method forwards to the SceneObjectExtension
 * method of the same name and adds no check or state of its own.
 */
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.Utils.Extensions;

/// <summary>The scene-object queries of <see cref="SceneObjectExtension"/> applied to a component's object.</summary>
public static class ComponentExtension
{
    /// <summary>
    /// Leaves the object inactive even if it was active before the call.
    /// </summary>
    public static void AwakeAndDeactivate(this Component aComponent) => aComponent.SceneObject.AwakeAndDeactivate();

    /// <summary>
    /// The walk starts at the parent, so a tag on the component's own object does not count.
    /// </summary>
    public static bool IsChildOfTag(this Component aComponent, string aTag) => aComponent.SceneObject.IsChildOfTag(aTag);

    public static bool HasOrIsChildOfTag(this Component aComponent, string aTag) => aComponent.SceneObject.HasOrIsChildOfTag(aTag);

    public static bool IsChildOfComponent<T>(this Component aComponent) where T : class => aComponent.SceneObject.IsChildOfComponent<T>();

    public static bool HasOrIsChildOfComponent<T>(this Component aComponent) where T : class =>
        aComponent.SceneObject.HasOrIsChildOfComponent<T>();

    /// <summary>
    /// The search starts at the component's own object, so it can return aComponent itself; an
    /// inactive object is passed over, but its parents are still tried.
    /// </summary>
    public static T? GetComponentInParentExtended<T>(this Component aComponent, bool aIncludeInactive = false) where T : class =>
        aComponent.SceneObject.GetComponentInParentExtended<T>(aIncludeInactive);

    /// <summary>
    /// Null when the search finds nothing, or a single T that sits on the component's own object.
    /// </summary>
    public static T? GetOnlyComponentInChildren<T>(this Component aComponent, bool aIncludeInactive = false) where T : class =>
        aComponent.SceneObject.GetOnlyComponentInChildren<T>(aIncludeInactive);

    public static T[] GetOnlyComponentsInChildren<T>(this Component aComponent, bool aIncludeInactive = false) where T : class =>
        aComponent.SceneObject.GetOnlyComponentsInChildren<T>(aIncludeInactive);
}
