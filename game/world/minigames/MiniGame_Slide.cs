using Quendrix.Game.Combat.Player;

using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Minigames;

using Platform = Quendrix.Game.World.Stages.Platform;

/// <summary>The slide mini-game with its decorated posts; it is off and removes itself on its first frame.</summary>
public class MiniGame_Slide : Behaviour
{
    public Platform? MyFinishLocation;
    public Platform? OldFinishLocation;
    public SpeedEffectController? _speedEffectController;
    public SceneObject[] RemoveOnStart = Array.Empty<SceneObject>();

    protected override void Start() => Objects.Destroy(SceneObject);

    public void OnActivatePlatform()
    {
        foreach (var post in GetComponentsInChildren<Post>(true)) post.ChangeParent();
    }
}
