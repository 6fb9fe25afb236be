using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Player;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core.Scenes;
using Quendrix.Game.Core.Ui.Legacy;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Meta.DailyBonus;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Bonus;
using Quendrix.Game.World.Drones;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.App;
using Quendrix.Platform.Input;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;
using PlayerRig = Quendrix.Game.Combat.Player.Player;

namespace Quendrix.Game.World.Levels;

/// <summary>
/// The level loop of the main scene. It numbers the levels, chooses which level scene to load (the
/// main list in order, then main levels drawn at random while the shown number keeps rising, or a
/// bonus level when one is due) and swaps the scene behind the transition screen; then it sets the
/// loaded level up, starts it, and turns its win, the player's death, a hostage's death and a
/// restart into the end of the level.
/// </summary>
public partial class LevelsManager : EventDispatcher
{
    /// <summary>The instance, set when its object wakes.</summary>
    public static LevelsManager? GetI { get; private set; }

    /// <summary>The loaded level comes from the bonus list.</summary>
    public static bool IsBonusLevelLoaded;

    /// <summary>A restart was pressed on this load; cleared by every load.</summary>
    public static bool HasResetLevel;

    /// <summary>The main list.</summary>
    public LevelsPack? MainLevelsPack;

    /// <summary>The bonus list.</summary>
    public LevelsPack? bonusPack;

    /// <summary>The 1-based index, in the main list, of the level being played or about to be played.</summary>
    public int numLevel = 1;

    /// <summary>The scene loaded last.</summary>
    public string nameScenesLevel = "";

    /// <summary>Set when the game was started from a level scene: every load loads that scene.</summary>
    public string nameSceneLoadedFirst = "";

    /// <summary>The saved offset has already been advanced for the current pass.</summary>
    public bool isPreffLevelCalculated;

    private ClassControllRandomRange? _controllRandomRange;

    // A stage restart reloads the scene it restarts instead of drawing a new one.
    private bool _reloadSameScene;

    /// <summary>The level number shown to the player: <see cref="numLevel"/> plus the saved offset.</summary>
    public int fakeNumLevel { get; private set; }

    /// <summary>The length of the main list.</summary>
    public int MainLevelsCount => MainLevelsPack?.Count ?? 0;

    [Inject] public GunsController? _gunsController { get; set; }

    [Inject] public Distributor? Distributor { get; set; }

    public TransitionController? _transitionController { get; private set; }

    // The other cached screen controllers land here with their screens: _InGameController,
    // _weaponBarController, _weaponPresentController, _bonusLevelPresentController,
    // _bonusLevelController, _defeatController, _hostageDefeatController, _specialOfferController,
    // _giftController, FreeGiftController and DailyBonusesController.

    protected override void Awake()
    {
        GetI = this;
        _controllRandomRange = new ClassControllRandomRange(new Vector2(0, MainLevelsCount - 1), "ControllRandom_" + SceneObject.Name);
        SetEffect(winEffect, false);
        SetEffect(endGameEffect, false);
        if (UntouchPanel.IsAlive()) UntouchPanel!.SetActive(false);
        AddGlobalListener(ChestOnLevel.CHEST_START_OPEN, ChestStartOpen);
    }

    /// <summary>A level chest opens: a restart now would take the prize back, so its button fades out.</summary>
    private void ChestStartOpen(SceneObject? aChest) =>
        WomEngine.Current?.Get<Menu>()?.GetController<InGameController>()?.ShowRestartButton(false);

    protected override void OnDestroy()
    {
        RemoveGlobalListener(ChestOnLevel.CHEST_START_OPEN, ChestStartOpen);
        RemoveGlobalListener(PlayerRig.PLAYER_DIED, PlayerDied);
        base.OnDestroy();
        if (GetI == this) GetI = null;
    }

    protected override void Update()
    {
        if (GameInput.GetKeyDown(Key.N)) pressDebugNextLevel();
    }

    /// <summary>Fetches the screen controllers from the menu of the root engine.</summary>
    public void initUI()
    {
        var menu = WomEngine.Current?.Get<Menu>();
        _transitionController = menu?.GetController<TransitionController>();
    }

    private TransitionController? Transition =>
        _transitionController ?? WomEngine.Current?.Get<Menu>()?.GetController<TransitionController>();

    /// <summary>
    /// The shown level number the next start of the loop goes to instead of the saved one (the
    /// desktop's --level switch). Used once; the progress is saved as that level.
    /// </summary>
    public static int? RequestedStartLevel;

    /// <summary>Starts the level loop, once, a few seconds after the game's start.</summary>
    public void activate()
    {
        initUI();
        if (WomInject.Injector != null) WomInject.InjectMono(this);
        _gunsController ??= GunsController.GetI;
        Distributor ??= Distributor.GetI;

        var useSaved = SettingsGame.GetI is { UseLevelsFromShare: true };
        if (string.IsNullOrEmpty(nameSceneLoadedFirst))
        {
            if (!useSaved)
            {
                SetFakeLevel(numLevel);
                return;
            }
            if (MainLevelsCount > 0 && ClassSharePrefs.CurrentLevel > MainLevelsCount)
            {
                // A place past the end of the list would show a level number the list never reaches.
                A.Warning($"Saved \"PREF_CUR_LEVEL\" is {ClassSharePrefs.CurrentLevel}, past the {MainLevelsCount} main levels; level {MainLevelsCount} is used.", this);
                ClassSharePrefs.CurrentLevel = MainLevelsCount;
            }
            numLevel = Math.Max(1, ClassSharePrefs.CurrentLevel);
            fakeNumLevel = numLevel + ClassSharePrefs.PreffLevel;
            if (ClassSharePrefs.IsVersionWithBonusWindow == 0)
            {
                ClassSharePrefs.PreffNextNumLevelToUnlockBonusLevel = fakeNumLevel - 1;
                ClassSharePrefs.IsVersionWithBonusWindow = 1;
            }
            if (RequestedStartLevel is int start && start >= 1)
            {
                RequestedStartLevel = null;
                SetFakeLevel(start);
                return;
            }
        }
        if (!useSaved)
        {
            LoadLevel();
            return;
        }
        if (DailyBonusNeedShowConfig.ConfigValue == 1)
        {
            var allowAutoShow = SolverSystem.GetI?.AllowDailyBonusRegularAutoShow(fakeNumLevel) ?? false;
            var needFirstShowOnStartByConfig = ClassSharePrefs.HasDailyBonusFirstShow == 0 && DailyBonusFirstShowConfig.ConfigValue == 0;
            A.Log("LevelsManager  allowDailyBonusAutoShow=" + (allowAutoShow ? "True" : "False") + "  needFirstShowOnStartByConfig="
                  + (needFirstShowOnStartByConfig ? "True" : "False") + "   HasDailyBonusFirstShow=" + ClassSharePrefs.HasDailyBonusFirstShow);
            var calendar = WomEngine.Current?.Get<Menu>()?.GetController<DailyBonusesController>();
            if ((allowAutoShow || needFirstShowOnStartByConfig) && calendar != null)
            {
                Transition?.Hide();
                WomEngine.Current?.Get<Menu>()?.GetController<InGameController>()?.ShowDailyBonusMode();
                calendar.OnClose(() =>
                {
                    Transition?.ImmediatelyShow(true, 1f);
                    StartWithPromo();
                }).Show();
                return;
            }
        }
        StartWithPromo();
    }

    /// <summary>
    /// The start-of-game promo: the window rules answer (waiting a little for a rewarded ad); a yes
    /// runs the "PopUp" decision, which loads the level when its offer closes, a no loads at once.
    /// </summary>
    private void StartWithPromo()
    {
        var solver = SolverSystem.GetI;
        if (solver == null)
        {
            LoadLevel();
            return;
        }
        solver.GetIsNeedPromoWindowOnStart(fakeNumLevel).callOnResult = isNeed =>
        {
            if (isNeed) RemoteConfig.ExecuteDecision(AbTestId.PopUp, LoadLevel);
            else LoadLevel();
        };
    }

    /// <summary>Saves the progress for the shown level number <paramref name="aNumFakeLevel"/> and loads it.</summary>
    public void SetFakeLevel(int aNumFakeLevel)
    {
        var count = MainLevelsCount;
        var offset = 0;
        var current = aNumFakeLevel;
        if (count > 0 && current > count)
        {
            var passes = (current - 1) / count;
            offset = passes * count;
            current -= offset;
        }
        ClassSharePrefs.CurrentLevel = current;
        ClassSharePrefs.PreffLevel = offset;
        numLevel = Math.Max(1, ClassSharePrefs.CurrentLevel);
        fakeNumLevel = numLevel + ClassSharePrefs.PreffLevel;
        LoadLevel();
    }

    /// <summary>Chooses the level scene and loads it behind the transition screen.</summary>
    public void LoadLevel()
    {
        RemoteConfig.ExecuteDecision(AbTestId.Effects, null);
        InputManager.Current?.RemoveListener(InputManager.ON_DOWN, ON_DOWN_IF_TEST_WEAPON);
        TutorealShow(false);
        Transition?.ImmediatelyShow(true, 1f);
        PlayerRig.GetI?.SetOnReset();
        ButtonSettings.IsPointerDown = false;

        isLevelPlaing = false;
        SetEffect(winEffect, false);
        SetEffect(endGameEffect, false);

        RemoveListenners();
        StopAllRoutines();
        // No level is live until the next one has loaded: late reports of the old one are ignored.
        _isLevelEnded = true;
        _isLoading = true;
        _indLocationToStart = null;

        Dron.ClearFlySound();
        // The first tap of the new level unlocks coin pick-ups again.
        if (CoinsSystem.GetI.IsAlive())
        {
            CoinsSystem.GetI!.isLockReceive = true;
            CoinsSystem.GetI.MarkLevelStart();
        }

        IsBonusLevelLoaded = ClassSharePrefs.IsNeedBonusLevel == 1;
        var reloadSame = _reloadSameScene && !string.IsNullOrEmpty(nameScenesLevel);
        _reloadSameScene = false;
        var name = reloadSame ? nameScenesLevel : ChooseScene();
        if (string.IsNullOrEmpty(name))
        {
            A.Error("LevelsManager: no level scene to load (empty level list).", this);
            return;
        }

        nameScenesLevel = name;
        HasResetLevel = false;
        isPreffLevelCalculated = true;

        PartsSlicedСontainer.GetI.clear();
        var loader = ScenesLoaderSystem.GetI;
        loader.EventLoadFailed -= LevelLoadFailed;
        loader.EventLoadFailed += LevelLoadFailed;
        loader.UnloadCurrentAndLoad(name, levelLoaded);
    }

    // Level loads that failed since the last one that worked.
    private int _failedLoadsInARow;

    /// <summary>
    /// A level whose scene cannot be loaded is skipped (its error is already logged) and play goes
    /// on with the next one; when none of them loads, the game cannot go on and stops.
    /// </summary>
    private void LevelLoadFailed(string aSceneName)
    {
        if (aSceneName != nameScenesLevel || !_isLoading) return;
        _failedLoadsInARow++;
        if (_failedLoadsInARow > MainLevelsCount + 1)
        {
            A.Error("LevelsManager: no level can be loaded; the game stops.", this);
            Application.Quit(1);
            return;
        }
        A.Warning($"LevelsManager: level \"{aSceneName}\" cannot be loaded; it is skipped.", this);
        if (IsBonusLevelLoaded) ClassSharePrefs.IsNeedBonusLevel = 0;
        else CalculateNextLevel();
        LoadLevel();
    }

    /// <summary>The scene of the next load: the due bonus level, the level of the main list or a random main level.</summary>
    private string? ChooseScene()
    {
        if (IsBonusLevelLoaded)
        {
            var bonus = bonusPack?.listOfLevels ?? Array.Empty<string>();
            if (bonus.Length == 0) return null;
            var ind = Math.Clamp(ClassSharePrefs.IndBonusLevelToPlay, 0, bonus.Length - 1);
            ClassSharePrefs.IndBonusLevelToPlay = ind;
            return bonus[ind];
        }
        if (!string.IsNullOrEmpty(nameSceneLoadedFirst)) return nameSceneLoadedFirst;

        var main = MainLevelsPack?.listOfLevels ?? Array.Empty<string>();
        if (main.Length == 0) return null;
        if (numLevel > main.Length) numLevel = main.Length;
        if (fakeNumLevel > main.Length)
        {
            var indLevel = Math.Clamp(RandomBag.getRndNum(), 0, main.Length - 1);
            A.Log("LevelsManager LoadLevel indLevel=" + indLevel);
            return main[indLevel];
        }
        return main[Math.Max(1, numLevel) - 1];
    }

    private ClassControllRandomRange RandomBag
    {
        get
        {
            // The bag is sized to the list when the object wakes; a list set later gets a fresh bag.
            if (_controllRandomRange == null || _controllRandomRange.endNum != MainLevelsCount - 1)
                _controllRandomRange = new ClassControllRandomRange(new Vector2(0, MainLevelsCount - 1), "ControllRandom_" + SceneObject.Name);
            return _controllRandomRange;
        }
    }

    /// <summary>Saves the level after the current one (a win or a skip); a bonus level changes nothing.</summary>
    public void SaveNextLevel()
    {
        if (IsBonusLevelLoaded) return;
        var n = numLevel + 1;
        if (n > MainLevelsCount)
        {
            ClassSharePrefs.PreffLevel += MainLevelsCount;
            isPreffLevelCalculated = true;
            n = 1;
        }
        ClassSharePrefs.CurrentLevel = n;
        ClassSharePrefs.SaveAll();
    }

    /// <summary>Moves the level in memory on by one and saves it; a bonus level changes nothing.</summary>
    public void CalculateNextLevel()
    {
        if (IsBonusLevelLoaded) return;
        numLevel += 1;
        if (numLevel > MainLevelsCount)
        {
            numLevel = 1;
            if (!isPreffLevelCalculated) ClassSharePrefs.PreffLevel += MainLevelsCount;
        }
        ClassSharePrefs.CurrentLevel = numLevel;
        fakeNumLevel = numLevel + ClassSharePrefs.PreffLevel;
    }

    /// <summary>Leaves the current level for the next one: the end of every end-of-level road.</summary>
    public void NextLevel()
    {
        TutorealShow(false);
        CalculateNextLevel();
        LoadLevel();
    }

    private static void SetEffect(ParticleSystem? aEffect, bool aActive)
    {
        if (aEffect.IsAlive()) aEffect!.SceneObject.SetActive(aActive);
    }
}
