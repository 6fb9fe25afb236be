using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Resources;

namespace Quendrix.Game.Core;

/// <summary>Makes scene objects from templates loaded by resource path (the screen views, carousel cells).</summary>
public static class ObjectFactory
{
    /// <summary>
    /// Loads the template at <paramref name="aPath"/>, makes a copy of it, puts the copy under
    /// <paramref name="aParent"/> (when given) keeping its local pose, and returns the copy's
    /// <typeparamref name="T"/> (null when the root has none). A template that cannot be made fails the
    /// assertion, is logged as an error and gives null.
    /// </summary>
    public static T? Create<T>(string aPath, Transform? aParent) where T : class
    {
        var template = Resources.Load<SceneObject>(aPath);
        var made = template == null ? null : Objects.Instantiate(template);
        if (made == null)
        {
            var message = "Can't create `" + aPath + "` template!";
            A.Assert(true, message, "ObjectFactory", null, true);
            A.Error(message, "ObjectFactory");
            return null;
        }
        if (aParent != null) made.Transform.SetParent(aParent, false);
        return made.GetComponent<T>();
    }

    /// <summary>
    /// Makes a screen's view: under the UI root (found by name before the game has looked it up),
    /// anchored to fill it less a 10-unit margin, and hidden until its controller shows it.
    /// </summary>
    public static T? CreateScreenView<T>(string aPath, Game? aGame) where T : UIElement
    {
        var root = aGame?.UIRoot ?? Objects.Find(Game.UIRootName)?.Transform;
        var view = Create<T>(aPath, root);
        if (view == null) return null;
        if (root != null) view.SetAnchor(root.SceneObject, -10, 10, 10, -10);
        view.Active = false;
        return view;
    }
}
