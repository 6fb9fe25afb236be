using Quendrix.Game.Core;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;

namespace Quendrix.Game.World.Portals;

/// <summary>Brings the player back from a portal's bonus level to the stage the trip started from.</summary>
public class PortalBackController : EventDispatcher
{
    public static PortalBackController? Current { get; private set; }

    protected override void Awake() => Current = this;

    protected override void Start() => AddGlobalListener(LevelsManager.LEVEL_LOADED, LevelLoaded);

    public void LevelLoaded(SceneObject? e)
    {
        var from = ClassSharePrefs.NameScenePortalFrom;
        if (string.IsNullOrEmpty(from) || SceneManager.SceneCount < 2) return;
        if (SceneManager.GetSceneAt(1).Name != from) return;
        LevelsManager.GetI?.ActivateLocation(ClassSharePrefs.IndLocationPortalFrom);
    }

    /// <summary>Records the trip and loads the bonus level, which starts at stage <paramref name="indLocation"/>.</summary>
    public void LoadNextBonusLevelWithLocation(int indLocation)
    {
        var loop = LevelsManager.GetI;
        if (loop == null) return;
        ClassSharePrefs.NameScenePortalFrom = SceneManager.SceneCount > 1 ? SceneManager.GetSceneAt(1).Name : loop.nameScenesLevel;
        ClassSharePrefs.IndLocationPortalFrom = loop.GetCurrentIndLocation();
        ClassSharePrefs.IsNeedBonusLevel = 1;
        ClassSharePrefs.IndBonusLevelToPlay = ClassSharePrefs.IndBonusLevelToShowInPresentBar;
        // The played list is the one the bonus index wraps by.
        var count = loop.bonusPack?.Count ?? 0;
        var next = ClassSharePrefs.IndBonusLevelToShowInPresentBar + 1;
        ClassSharePrefs.IndBonusLevelToShowInPresentBar = count > 0 && next >= count ? 0 : next;
        ClassSharePrefs.HasFirstPortalLaunch = 1;
        loop.OnLevelLoaded(() => loop.ActivateLocation(indLocation));
        loop.LoadLevel();
    }

    protected override void OnDestroy()
    {
        RemoveGlobalListener(LevelsManager.LEVEL_LOADED, LevelLoaded);
        if (Current == this) Current = null;
        base.OnDestroy();
    }
}
