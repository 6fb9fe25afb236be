using System.Numerics;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Killcam;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Meta.Offers;
using Quendrix.Game.Meta.WeaponBar;
using Quendrix.Game.Screens.Defeat;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.Services.Haptics;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Helpers;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using PlayerRig = Quendrix.Game.Combat.Player.Player;

namespace Quendrix.Game.World.Levels;

public partial class LevelsManager
{
    public static readonly string LEVEL_LOADED = "LEVEL_LOADED";
    public static readonly string LEVEL_COMPLETED = "LEVEL_COMPLETED";
    public static readonly string LEVEL_FAILED = "LEVEL_FAILED";

    /// <summary>Seconds between a death and the defeat screen, so the fall is seen first.</summary>
    public const float DefeatScreenDelay = 2f;

    /// <summary>Set by the promo windows when they showed a trial weapon; cleared by every load.</summary>
    public static bool IsTestGunShowedInPromo;

    /// <summary>The main scene's interface references.</summary>
    public UIManager? ui;

    /// <summary>Kept hidden.</summary>
    public SceneObject? UntouchPanel;

    /// <summary>The hand hint; hidden at every load, level start and end.</summary>
    public StartTutoreal? tutoreal;

    /// <summary>The player rig's start pose without the weapon bar.</summary>
    public Transform? posCamIfNoWeapon;

    /// <summary>The player rig's start pose with the weapon bar.</summary>
    public Transform? posCamIfYesWeaponBar;

    /// <summary>The hand hint's position without the weapon bar.</summary>
    public Transform? posTutorIfNoWeaponBar;

    /// <summary>The hand hint's position with the weapon bar.</summary>
    public Transform? posTutorIfYesWeaponBar;

    /// <summary>The win celebration, turned on when a level is won.</summary>
    public ParticleSystem? winEffect;

    public ParticleSystem? endGameEffect;

    /// <summary>The start fog, shown unless the level hides it.</summary>
    public SceneObject? StartTuman;

    /// <summary>The level has started and has not ended.</summary>
    public bool isLevelPlaing;

    /// <summary>A trial weapon taken in a promo window is active: the weapon bar is skipped.</summary>
    public bool IsTestGunActivatedFromPromo;

    /// <summary>The local position of the rig's safe plane when the level was loaded.</summary>
    public Vector3 StartPosSafe;

    /// <summary>The root of the loaded level scene.</summary>
    public Level? curLevel { get; private set; }

    /// <summary>The running level plays no kill cam (weapons ask before they start one).</summary>
    public bool SlowMoLocked => curLevel is { IsLockSlowmo: true };

    private bool _allowNextLevel;

    // Won or failed on this load: later ends of the same level are not reported again.
    private bool _isLevelEnded;

    // Between a load's start and the loaded level's set-up.
    private bool _isLoading;

    // The stage the next start goes to; set by a stage restart.
    private int? _indLocationToStart;

    private Delay? delayStartTutoreal;

    private Action? _callbackLeveLoaded;

    /// <summary>The scene loader's callback: the level scene has reported in.</summary>
    public void levelLoaded()
    {
        A.Log(string.Format("[LevelManager] Loaded levelNum={0}, fakeNumLevel={1}", numLevel, fakeNumLevel));
        SlowMoController.GetI?.LevelLoaded();
        var player = PlayerRig.GetI;
        player?.goOnStartPosition();
        if (player != null && player.safePlane.IsAlive()) StartPosSafe = player.safePlane!.Transform.LocalPosition;

        isLevelPlaing = false;
        _gunsController?.ShowActiveGun();
        if (ui.IsAlive() && ui!.preloaderScreen.IsAlive()) ui.preloaderScreen!.SetActive(false);
        InputManager.CurrentController?.SetActive(true);

        curLevel = Objects.FindObjectOfType<Level>();
        if (curLevel == null)
        {
            A.Error("LevelsManager: the loaded scene \"" + nameScenesLevel + "\" has no Level.", this);
            return;
        }
        _isLevelEnded = false;
        _isLoading = false;
        _failedLoadsInARow = 0;
        curLevel.AddListener(Level.EVENT_WIN, LevelCompleted);
        curLevel.AddListener(Level.EVENT_START, LevelStarted);
        curLevel.AddListener(Level.EVENT_FAIL, PlayerDied);

        fakeNumLevel = numLevel + ClassSharePrefs.PreffLevel;
        var hud = WomEngine.Current?.Get<Menu>()?.GetController<InGameController>();
        hud?.ShowPreGameMode(fakeNumLevel, IsBonusLevelLoaded).OnPressReset(pressReset);

        if (!curLevel.IsIgnoreSkin)
        {
            if (curLevel.needAutoSkin) FonsManager.GetI?.activateSkin(fakeNumLevel);
            else curLevel.ownSkin?.Activate();
        }

        if (curLevel.UseOwnFog)
        {
            RenderSettings.Fog = true;
            RenderSettings.FogStartDistance = curLevel.fogStartDistance;
            RenderSettings.FogEndDistance = curLevel.fogEndDistance;
        }
        if (StartTuman.IsAlive()) StartTuman!.SetActive(!curLevel.IsHideStartFog);
        RenderSettings.Fog = !curLevel.WaterExists;

        if (CoinsSystem.GetI.IsAlive()) CoinsSystem.GetI!.showCoins();

        AddGlobalListener(PlayerRig.PLAYER_DIED, PlayerDied);
        _gunsController?.UnlockWeapons(fakeNumLevel);

        var direct = IsTestGunActivatedFromPromo;
        if (!direct)
        {
            _gunsController?.checkUnselectTestGun(fakeNumLevel);
            direct = IsTestGunActivatedFromPromo;
        }
        // A scene without the bar's controller has nothing to close it: its levels start directly.
        if (!direct && SolverSystem.GetI is { } rules && rules.GetIsAllowUpgradeWindow(fakeNumLevel) && WeaponBar != null)
        {
            ShowWeaponBar();
            // While the bar is up, the first press on the game surface also starts the level.
            InputManager.Current?.AddListener(InputManager.ON_DOWN, ON_DOWN_IF_TEST_WEAPON);
        }
        else StartDirectly();

        _gunsController?.UnLockConlrollActiveGun();
        IsTestGunShowedInPromo = false;
        _allowNextLevel = true;
        player?.startAction(null);

        // The calendar's first showing comes from the bar on a later level when the remote switch says so.
        if (DailyBonusNeedShowConfig.ConfigValue == 1 && !IsBonusLevelLoaded && ClassSharePrefs.HasDailyBonusFirstShow == 0
            && DailyBonusFirstShowConfig.ConfigValue == 1 && fakeNumLevel > 4 && WeaponBar is { IsActive: true } openBar)
            openBar.ShowDailyBonus();
        else delayStartTutoreal = Delay.Second(1f, () => TutorealShow(true));

        DispatchGlobalEvent(LEVEL_LOADED, SceneObject);

        var callback = _callbackLeveLoaded;
        _callbackLeveLoaded = null;
        callback?.Invoke();
    }

    private void StartDirectly()
    {
        var player = PlayerRig.GetI;
        if (player != null && posCamIfNoWeapon.IsAlive())
            player.Transform.SetPositionAndRotation(posCamIfNoWeapon!.Position, posCamIfNoWeapon.Rotation);
        PlaceTutoreal(posTutorIfNoWeaponBar);
        WomEngine.Current?.Get<Menu>()?.GetController<InGameController>()?.ShowGameMode();
        ClassDelay.DelaySecondCallBack(this, 0.5f, () =>
        {
            ActivateLevel(true);
            InputManager.Current?.AddListener(InputManager.ON_DOWN, ON_DOWN_IF_TEST_WEAPON);
        }, false);
    }

    private static WeaponBarController? WeaponBar => WomEngine.Current?.Get<Menu>()?.GetController<WeaponBarController>();

    /// <summary>Opens the pre-level weapon bar with the player input off.</summary>
    private void ShowWeaponBar()
    {
        var input = InputManager.Current;
        if (input == null || !input.IsAutotestMode) InputManager.CurrentController?.SetActive(false);
        var bar = WeaponBar;
        if (bar != null)
        {
            if (SettingsGame.GetI is { HideWeaponBar: true }) bar.ShowPlayOnly();
            else bar.Show();
            bar.OnClosed(OnWeaponBarClosed).OnUpgradeSelected(OnUpgradeSelected).OnWeaponSelected(() => TutorealShow(true));
        }
        var player = PlayerRig.GetI;
        if (player != null && posCamIfYesWeaponBar.IsAlive())
            player.Transform.SetPositionAndRotation(posCamIfYesWeaponBar!.Position, posCamIfYesWeaponBar.Rotation);
        PlaceTutoreal(posTutorIfYesWeaponBar);
    }

    // Starts the stage sequence: at stage 0 with the camera move, or at the stage a restart asked for.
    private void ActivateLevel(bool aWithCamMove)
    {
        if (!curLevel.IsAlive()) return;
        if (_indLocationToStart is { } ind) curLevel!.Activate(ind, false);
        else curLevel!.Activate(0, aWithCamMove);
    }

    /// <summary>The first pointer-down after the start.</summary>
    public void ON_DOWN_IF_TEST_WEAPON(SceneObject? sender)
    {
        InputManager.Current?.RemoveListener(InputManager.ON_DOWN, ON_DOWN_IF_TEST_WEAPON);
        // With the bar up the press starts the level the way the play button does: a locked card in
        // hand first gives way to the default weapon, then the bar closes and its callback starts.
        if (WeaponBar is { IsActive: true } bar)
        {
            bar.LeaveForPlay();
            bar.Close();
            return;
        }
        OnWeaponBarClosed();
    }

    /// <summary>The weapon bar closed (or the first tap came): the level starts.</summary>
    public void OnWeaponBarClosed()
    {
        InputManager.CurrentController?.SetActive(true);
        TutorealShow(false);
        ActivateLevel(true);
        ActionOnFirstMouseDown();
    }

    /// <summary>An upgrade was chosen on the weapon bar.</summary>
    public void OnUpgradeSelected()
    {
        if (CoinsSystem.GetI.IsAlive()) CoinsSystem.GetI!.SceneObject.SetActive(true);
    }

    private void ActionOnFirstMouseDown()
    {
        InputManager.Current?.RemoveListener(InputManager.ON_DOWN, ON_DOWN_IF_TEST_WEAPON);
        CancelDelayStartTutoreal();
        var player = PlayerRig.GetI;
        if (player != null && player.safePlane.IsAlive()) player.safePlane!.Transform.LocalPosition = StartPosSafe;
        if (IsBonusLevelLoaded) StatsWrapper.Track(TrackId.Start_Bonus_Level, nameScenesLevel, fakeNumLevel);
        else StatsWrapper.Track(TrackId.Start_Basic_Level, "level", fakeNumLevel);
        var settings = SettingsGame.GetI;
        if (settings is { isWinScreenOnStartLevel: true }) LevelCompleted(null);
        else if (settings is { isFailScreenOnStartLevel: true }) PlayerDied(null);
        else
        {
            if (CoinsSystem.GetI.IsAlive()) CoinsSystem.GetI!.isLockReceive = false;
            WomEngine.Current?.Get<Menu>()?.GetController<InGameController>()?.ShowGameMode();
            if (InputManager.Current is { IsAutotestMode: true } && WeaponBar is { IsActive: true } bar) bar.Hide();
        }
    }

    /// <summary>The level's "EVENT_START": the stage sequence has begun.</summary>
    public void LevelStarted(SceneObject? sender)
    {
        WomEngine.Current?.Get<Menu>()?.GetController<SpecialOfferController>()?.Hide();
        TutorealShow(false);
        if (UntouchPanel.IsAlive()) UntouchPanel!.SetActive(false);
        isLevelPlaing = true;
    }

    /// <summary>The level's "EVENT_WIN": the level is won.</summary>
    public void LevelCompleted(SceneObject? sender)
    {
        if (HasResetLevel || _isLevelEnded) return;
        _isLevelEnded = true;
        // The debug skip would save the win a second time.
        _allowNextLevel = false;

        WomEngine.Current?.Get<Menu>()?.GetController<SpecialOfferController>()?.Hide();
        isLevelPlaing = false;
        if (UntouchPanel.IsAlive()) UntouchPanel!.SetActive(false);
        TutorealShow(false);
        _gunsController?.LockConlrollActiveGun();

        DispatchGlobalEvent(LEVEL_COMPLETED, SceneObject);
        IsTestGunActivatedFromPromo = false;

        // On a bonus level the debriefing pays the coins picked up; on a main level they join the wallet now.
        if (!IsBonusLevelLoaded && CoinsSystem.GetI.IsAlive()) CoinsSystem.GetI!.summСumulativeToTotal();
        if (IsBonusLevelLoaded) StatsWrapper.Track(TrackId.Finish_Bonus_Level, nameScenesLevel, fakeNumLevel);
        else StatsWrapper.Track(TrackId.Finish_Basic_Level, "level", fakeNumLevel);

        RemoveListenners();
        PlayerRig.GetI?.levelCompleted();
        VibroManager.GetI.Haptic(HapticKind.Success);
        WomEngine.Current?.Get<Menu>()?.GetController<InGameController>()?.ShowAfterGameMode();
        InputManager.CurrentController?.SetActive(false);

        // The gift popup comes first; its road (or, without a gift, the debriefing at once) ends in NextLevel().
        WomEngine.Current?.Get<Menu>()?.GetController<GiftController>()?.Show();

        SaveNextLevel();
        SetEffect(winEffect, true);
        SetEffect(endGameEffect, false);
        ClassSharePrefs.IsNeedBonusLevel = 0;
    }

    /// <summary>The player died ("PLAYER_DIED") or the level failed ("EVENT_FAIL").</summary>
    public void PlayerDied(SceneObject? sender)
    {
        if (HasResetLevel || _isLevelEnded) return;
        LevelFailed();
        PlayerRig.GetI?.setDie();
        ClassDelay.DelaySecondCallBack(this, DefeatScreenDelay, () =>
            WomEngine.Current?.Get<Menu>()?.GetController<DefeatController>()
                ?.Show(fakeNumLevel, ClassSharePrefs.IsNeedBonusLevel == 1), false);
    }

    /// <summary>A hostage died: the level is lost.</summary>
    public void HostageDied(int HostagesId)
    {
        if (HasResetLevel || _isLevelEnded) return;
        LevelFailed();
        ClassDelay.DelaySecondCallBack(this, 0.1f, () => PlayerRig.GetI?.DieMutely(), false);
        ClassDelay.DelaySecondCallBack(this, DefeatScreenDelay, () =>
            WomEngine.Current?.Get<Menu>()?.GetController<HostageDefeatController>()
                ?.SetData(HostagesId, fakeNumLevel).Show(), false);
    }

    /// <summary>The common part of every failure.</summary>
    public void LevelFailed()
    {
        if (HasResetLevel || _isLevelEnded) return;
        _isLevelEnded = true;
        isLevelPlaing = false;
        if (curLevel.IsAlive()) curLevel!.PlayerDied();
        _gunsController?.LockConlrollActiveGun();
        _gunsController?.RemoveSheelInActiveGun();
        WomEngine.Current?.Get<Menu>()?.GetController<InGameController>()?.ShowAfterGameMode();
        if (IsBonusLevelLoaded) StatsWrapper.Track(TrackId.Fail_Bonus_Level, nameScenesLevel, fakeNumLevel);
        else StatsWrapper.Track(TrackId.Fail_Basic_Level, "level", fakeNumLevel);
        RemoveGlobalListener(PlayerRig.PLAYER_DIED, PlayerDied);
        RemoveListenners();
        VibroManager.GetI.Haptic(HapticKind.Failure);
        DispatchEvent(LEVEL_FAILED, SceneObject);
    }

    /// <summary>Stops listening to the loaded level and to the player's death.</summary>
    public void RemoveListenners()
    {
        if (curLevel.IsAlive())
        {
            curLevel!.RemoveListener(Level.EVENT_WIN, LevelCompleted);
            curLevel.RemoveListener(Level.EVENT_FAIL, PlayerDied);
            curLevel.RemoveListener(Level.EVENT_START, LevelStarted);
        }
        RemoveGlobalListener(PlayerRig.PLAYER_DIED, PlayerDied);
    }

    /// <summary>The restart button: reloads the level, at most once per load.</summary>
    public void pressReset()
    {
        // A second press while the reload runs would load the level twice.
        if (HasResetLevel || _isLoading) return;
        InputManager.CurrentController?.SetActive(false);
        TutorealShow(false);
        HasResetLevel = true;
        isLevelPlaing = false;
        RemoveListenners();
        StatsWrapper.Track(IsBonusLevelLoaded ? TrackId.Restart_Bonus_Level : TrackId.Restart_Basic_Level, "level", fakeNumLevel);
        // From the interstitial level on, the restart goes through the interstitial gate, which goes on with the load.
        var from = SolverSystem.GetI?.GameConditions_?.startInterstitialAfterCompleteLevel ?? int.MaxValue;
        if (fakeNumLevel >= from)
            InterstitialShowController.SetShowInter(true, InterstitialPlacementID.OnLevelReset, TrackId.Inter_Ressurect_Skip, LoadLevel);
        else
            LoadLevel();
    }

    /// <summary>Reloads the current level and starts it at stage <paramref name="indLocation"/>.</summary>
    public void LoadLocationOnCurrentLevel(int indLocation)
    {
        _callbackLeveLoaded = () => ActivateLocation(indLocation);
        _reloadSameScene = true;
        LoadLevel();
    }

    /// <summary>Starts the loaded level at stage <paramref name="indLocation"/>, without the camera move.</summary>
    public void ActivateLocation(int indLocation)
    {
        _indLocationToStart = indLocation;
        // With the weapon bar up, its close callback starts the level at this stage.
        if (WeaponBar is { IsActive: true } bar)
        {
            bar.Close();
            return;
        }
        if (curLevel.IsAlive()) curLevel!.Activate(indLocation, false);
    }

    /// <summary>The index of the stage being played.</summary>
    public int GetCurrentIndLocation() =>
        curLevel.IsAlive() && curLevel!.platformsManager.IsAlive() ? curLevel.platformsManager!.IndPlatform : 0;

    /// <summary>Keeps a callback for the end of the next level-loaded handling.</summary>
    public void OnLevelLoaded(Action callback) => _callbackLeveLoaded = callback;

    /// <summary>Completes the level at once.</summary>
    public void pressWinLevel() => LevelCompleted(null);

    /// <summary>Skips the level once per load, saving progress as a win does.</summary>
    public void pressDebugNextLevel()
    {
        // As the restart: during a restart's reload (or its interstitial) a skip would load a second
        // level, or replace the one the reload is bringing up before it starts.
        if (!_allowNextLevel || HasResetLevel || _isLoading) return;
        _allowNextLevel = false;
        SaveNextLevel();
        NextLevel();
    }

    /// <summary>Cancels the pending hint and hides the hand hint, whatever the argument.</summary>
    public void TutorealShow(bool aIsShow)
    {
        CancelDelayStartTutoreal();
        if (tutoreal.IsAlive()) tutoreal!.Show(false);
    }

    private void PlaceTutoreal(Transform? aPos)
    {
        if (tutoreal.IsAlive() && aPos.IsAlive()) tutoreal!.Transform.SetPositionAndRotation(aPos!.Position, aPos.Rotation);
    }

    private void CancelDelayStartTutoreal()
    {
        if (delayStartTutoreal.IsAlive()) delayStartTutoreal!.StopAndDestroy();
        delayStartTutoreal = null;
    }
}
