using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Bonus;

/// <summary>
/// Keeps the HUD keys bar in step with the saved keys: it shows the saved count at every level load,
/// adds a key picked up on a level, and saves what the bar shows when a level is won.
/// </summary>
public class LevelsKeyController : EventDispatcher
{
    [NonSerialized] private KeysBar? _keysBar;

    private KeysBar? Bar => _keysBar != null && _keysBar.IsAlive()
        ? _keysBar
        : _keysBar = WomEngine.Current?.Get<Menu>()?.GetController<InGameController>()?.KeysBar;

    protected override void Start()
    {
        AddGlobalListener(KeyOnLevel.KEY_GETED, KeyGeted);
        AddGlobalListener(LevelsManager.LEVEL_LOADED, LevelLoaded);
        AddGlobalListener(LevelsManager.LEVEL_COMPLETED, LevelCompleted);
    }

    private void KeyGeted(SceneObject? key) => Bar?.AddKey(1);

    public void LevelLoaded(SceneObject? payload)
    {
        if (Bar is { } bar) bar.Value = ClassSharePrefs.CountLevelsKey;
    }

    public void LevelCompleted(SceneObject? payload)
    {
        if (Bar is { } bar) ClassSharePrefs.CountLevelsKey = bar.Value;
    }

    protected override void OnDestroy()
    {
        RemoveGlobalListener(KeyOnLevel.KEY_GETED, KeyGeted);
        RemoveGlobalListener(LevelsManager.LEVEL_LOADED, LevelLoaded);
        RemoveGlobalListener(LevelsManager.LEVEL_COMPLETED, LevelCompleted);
        base.OnDestroy();
    }
}
