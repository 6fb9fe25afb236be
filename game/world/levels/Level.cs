using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Scenes;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;

namespace Quendrix.Game.World.Levels;

/// <summary>
/// The root of a level scene. It reports to the level loop that the scene is ready, starts the
/// stage sequence once, and turns the sequence's outcome into its own "EVENT_START", "EVENT_WIN" and
/// "EVENT_FAIL". It carries the level's music, look and fog settings. A level scene opened without
/// the main scene sends the game to the main scene, which then comes back to this level.
/// </summary>
public class Level : EventDispatcher
{
    public static readonly string EVENT_WIN = "EVENT_WIN";
    public static readonly string EVENT_FAIL = "EVENT_FAIL";
    public static readonly string EVENT_START = "EVENT_START";

    /// <summary>The main scene this level scene belongs to.</summary>
    public const string MainSceneName = "Game";

    /// <summary>The stage sequence of this level.</summary>
    public PlatformsManager? platformsManager;

    /// <summary>Kept for the designers.</summary>
    public EventGenerator? eventOnLevelStart;

    /// <summary>The level's own look, used when <see cref="needAutoSkin"/> is off.</summary>
    public SkinSystem? ownSkin;

    /// <summary>The look follows the level number.</summary>
    public bool needAutoSkin = true;

    /// <summary>No look is applied.</summary>
    public bool IsIgnoreSkin;

    /// <summary>The level's music; empty means silence.</summary>
    public string nameMusic = "";

    public float valumeMus = 0.6f;

    public bool UseOwnFog;
    public int fogStartDistance;
    public int fogEndDistance;

    /// <summary>The main scene's start fog is hidden on this level.</summary>
    public bool IsHideStartFog;

    /// <summary>The kill cam never starts on this level.</summary>
    public bool IsLockSlowmo;

    /// <summary>The scene holds a water background; such levels have no fog.</summary>
    public bool WaterExists;

    private bool _isActivated;

    /// <summary>The stage sequence has been started.</summary>
    public bool IsActivated => _isActivated;

    protected override void Awake()
    {
        if (GameManager.IsLoaded) return;
        var scene = SceneManager.GetActiveScene();
        GameManager.NumLevelToLoad = scene.BuildIndex;
        GameManager.NameLevelLoadedFromScene = scene.Name;
        ClassFade.LoadScene(MainSceneName, true);
    }

    protected override void Start()
    {
        if (!GameManager.IsLoaded) return;
        WaterExists = Objects.FindObjectOfType<WaterBackground>() != null;
        ScenesLoaderSystem.GetI.LevelLoaded();
        if (!string.IsNullOrEmpty(nameMusic)) ClassMusic.PlayMusic(nameMusic, valumeMus, true);
        else ClassMusic.StopMusic(false);
    }

    /// <summary>Starts the stage sequence at stage <paramref name="indPlatform"/>; once per level.</summary>
    public void Activate(int indPlatform, bool withCamMove)
    {
        if (_isActivated) return;
        _isActivated = true;
        if (platformsManager.IsAlive())
        {
            platformsManager!.Activate(indPlatform, withCamMove);
            platformsManager.AddListener(PlatformsManager.EVENT_WIN, allPlatformsWinned);
            platformsManager.AddListener(PlatformsManager.EVENT_FAIL, platformFailed);
        }
        else
        {
            A.Error("Level " + Name + ": no stage sequence to start.", this);
        }
        DispatchEvent(EVENT_START, SceneObject);
    }

    public void allPlatformsWinned(SceneObject? sender)
    {
        removeListenners();
        DispatchEvent(EVENT_WIN, SceneObject);
    }

    public void platformFailed(SceneObject? sender)
    {
        removeListenners();
        DispatchEvent(EVENT_FAIL, SceneObject);
    }

    /// <summary>The player died: every target of the current stage is told.</summary>
    public void PlayerDied()
    {
        if (platformsManager.IsAlive()) platformsManager!.PlayerDied();
    }

    private void removeListenners()
    {
        if (!platformsManager.IsAlive()) return;
        platformsManager!.RemoveListener(PlatformsManager.EVENT_WIN, allPlatformsWinned);
        platformsManager.RemoveListener(PlatformsManager.EVENT_FAIL, platformFailed);
    }

    protected override void OnDestroy()
    {
        ClassMusic.StopMusic(false);
        base.OnDestroy();
    }
}
