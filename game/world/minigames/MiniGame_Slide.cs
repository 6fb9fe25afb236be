using Quendrix.Game.Combat.Player;

using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Minigames;

/// <summary>The slide mini-game with its decorated posts; it is off and removes itself on its first frame.</summary>
public class MiniGame_Slide : Behaviour
{
    public Quendrix.Game.World.Stages.Platform? MyFinishLocation;
    public Quendrix.Game.World.Stages.Platform? OldFinishLocation;
    public SpeedEffectController? _speedEffectController;
    public SceneObject[] RemoveOnStart = Array.Empty<SceneObject>();

    protected override void Start() => Objects.Destroy(SceneObject);

    public void OnActivatePlatform()
    {
        foreach (var post in GetComponentsInChildren<Post>(true)) post.ChangeParent();
    }
}
