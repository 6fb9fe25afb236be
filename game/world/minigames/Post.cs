/*
 * Swaps a post's default child for a randomly chosen decoration, and later hands the decoration's
 * pieces to the shared container so they outlive the post.
 */
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Minigames;

/// <summary>A post of the slide that shows one of several decorations, or none.</summary>
public class Post : Behaviour
{
    public Transform? NewChildrenParent;
    public SceneObject[] TemplateObjects = Array.Empty<SceneObject>();
    public Transform? DefaultObject;
    public List<Transform> objs = new();

    public void Init()
    {
        if (TemplateObjects.Length == 0) return;
        if (Transform.ChildCount > 0) DefaultObject = Transform.GetChild(0);
        // One extra outcome means no decoration: with 3 templates, a roll of 0.5 gives 2, the last
        // template, and 0.8 gives 3, which destroys the post. Min caps a roll of exactly 1.
        var k = Math.Min(TemplateObjects.Length, (int)(WomRandom.Range(0f, 1f) * (TemplateObjects.Length + 1)));
        if (k < TemplateObjects.Length) objs.Add(Objects.Instantiate(TemplateObjects[k], Transform).Transform);
        else Objects.Destroy(SceneObject);
        if (DefaultObject.IsAlive()) Objects.Destroy(DefaultObject!.SceneObject);
    }

    public void ChangeParent()
    {
        var container = PartsSlicedСontainer.GetI.Transform;
        foreach (var copy in objs)
        {
            if (!copy.IsAlive()) continue;
            // ToList takes a snapshot, since SetParent changes the children being walked.
            foreach (var child in copy.Children.ToList()) child.SetParent(container, true);
            Objects.Destroy(copy.SceneObject);
        }
    }
}
