/*
 * Swaps this prop once, in Awake, for copies of the listed ones at its own position and rotation.
 */
using Quendrix.Game.Core;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Props;

/// <summary>From a given shown level on, puts other props in this one's place.</summary>
public class ReplacerOnOther : Behaviour
{
    public SceneObject[] others = Array.Empty<SceneObject>();
    public bool isDesroyMeAfterRepalce = true;
    public int DoOnLevelMore;

    protected override void Awake()
    {
        // The level must exceed the limit: with DoOnLevelMore 10, a sum of 10 keeps this prop and
        // 11 replaces it.
        if (ClassSharePrefs.CurrentLevel + ClassSharePrefs.PreffLevel <= DoOnLevelMore) return;
        foreach (var other in others)
        {
            if (other == null) continue;
            // Copies go under this prop's parent, not under the prop, so they outlive its removal.
            var copy = Objects.Instantiate(other, Transform.Parent);
            copy.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        }
        if (isDesroyMeAfterRepalce) Objects.Destroy(SceneObject);
    }
}
