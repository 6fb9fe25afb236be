using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Ui.Legacy;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.App;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Core;

/// <summary>
/// The frame settings of the main scene: the time scale, the frame rate, screen sleep, the saved
/// sound and vibration switches; it starts the level loop 5 seconds after its first frame and owns
/// the store's review prompt.
/// </summary>
public class GameManager : Behaviour
{
    /// <summary>The instance; set when its object wakes, cleared when it is destroyed.</summary>
    public static GameManager? GetI { get; private set; }

    /// <summary>True once the main scene's manager has woken.</summary>
    public static bool IsLoaded;

    /// <summary>Written by a level scene started on its own before the main scene existed: its build index.</summary>
    public static int NumLevelToLoad;

    /// <summary>Written by a level scene started on its own before the main scene existed: its name.</summary>
    public static string NameLevelLoadedFromScene = "";

    /// <summary>The engine's time scale at start.</summary>
    public float TimeScale = 1f;

    /// <summary>The level loop of the main scene.</summary>
    public LevelsManager? levelsManager;

    protected override void Awake()
    {
        GetI = this;
        IsLoaded = true;
        if (levelsManager != null)
        {
            if (NumLevelToLoad > 0) levelsManager.numLevel = NumLevelToLoad;
            if (!string.IsNullOrEmpty(NameLevelLoadedFromScene)) levelsManager.nameSceneLoadedFirst = NameLevelLoadedFromScene;
        }
    }

    protected override void Start()
    {
        Time.TimeScale = TimeScale;
        Application.SleepTimeout = -1;
        Application.TargetFrameRate = 60;
        ClassButtonSound.Init();
        ButtonVibro.Init();
        // The level loop starts 5 seconds of scaled time later.
        if (levelsManager != null) ClassDelay.DelaySecondCallBack(this, 5f, levelsManager.activate, false);
    }

    protected override void OnDestroy()
    {
        if (GetI == this) GetI = null;
    }

    /// <summary>
    /// Asks the store for its review prompt when the window rules allow it, at most once per install
    /// unless the store reports an error. Development builds never ask.
    /// </summary>
    public void ShowRewiveWindow()
    {
        if (Application.IsDevelopmentBuild) return;
        A.Log("1 GameManager ShowRewiveWindow START");
        if (SolverSystem.GetI is not { } solver || !solver.GetIsAllowReviweWin(levelsManager?.fakeNumLevel ?? 0)) return;
        A.Log("2 GameManager AllowReviweWin");
        A.Log("3 GameManager platform " + Application.PlatformName);
        ClassSharePrefs.ReviewWinShowed = 1;
        // The desktop has no store review service: the prompt ends here. With one, a waiting routine on
        // this object requests the review flow and launches it, logging "4 ... requestFlowOperation Start",
        // "6 ... launchFlowOperation Start" and "8 ... ShowRewiveWindow END", and on a store error logs
        // "5 ..." or "7 ..." with the error code and sets ReviewWinShowed back to 0.
    }
}
