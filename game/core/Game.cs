using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Player;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Meta.ChestRoom;
using Quendrix.Game.Meta.DailyBonus;
using Quendrix.Game.Meta.Offers;
using Quendrix.Game.Meta.Settings;
using Quendrix.Game.Meta.SkinRoom;
using Quendrix.Game.Meta.WeaponBar;
using Quendrix.Game.Screens.Debriefing;
using Quendrix.Game.Screens.Defeat;
using Quendrix.Game.Screens.Effects;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Screens.LevelEnd;
using Quendrix.Game.Services.Ads.Display;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.Services.Console;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.App;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core;

/// <summary>
/// The bootstrapper of the main scene "Game". When its object wakes it fills the injection container
/// with the long-lived objects of the main scene and picks the language; on its first frame it builds
/// the <see cref="Menu"/> with every screen controller and starts the services; each frame and each
/// fixed step it runs the root engine. It sits on one object with <see cref="Text.TextLoader"/>,
/// <see cref="Distributor"/> and the tracking-consent component, and lives for the whole run.
/// </summary>
public class Game : WomAbstractBootstrapper
{
    /// <summary>The root scenario, made by <see cref="Configure"/>.</summary>
    public WomEngine Engine { get; private set; } = null!;

    /// <summary>The transform of the scene object "UI Root", under which every screen view is placed.</summary>
    public Transform? UIRoot { get; private set; }

    /// <summary>The name of the main scene's canvas root, under which every view is placed.</summary>
    public const string UIRootName = "UI Root";

    /// <summary>The localisation component of this object.</summary>
    public TextLoader TextLoader { get; private set; } = null!;

    /// <summary>The guns controller of the main scene, set on the object.</summary>
    public GunsController? GunsController;

    /// <summary>The level loop of the main scene, set on the object.</summary>
    public LevelsManager? LevelsManager;

    /// <summary>The weighted promo choices of the main scene, set on the object.</summary>
    public WeightSystemController? WeightSystemController;

    /// <summary>The tracking-consent component of this object.</summary>
    public AppTracking? AppTracking { get; private set; }

    /// <summary>The player rig of the main scene, set on the object.</summary>
    public Player? Player;

    /// <summary>Today's local date (midnight) moved on by <see cref="ClassSharePrefs.AddDaysForToday"/> days.</summary>
    public static DateTime GetToday() => DateTime.Today.AddDays(ClassSharePrefs.AddDaysForToday);

    /// <summary>
    /// Registers, in this order and each as a singleton under its own type: this object, a new root
    /// engine, the text loader and the preset holder of this object, the editor references and the
    /// tracking-consent component; then picks the language.
    /// </summary>
    public override void Configure(IInjectContainer aContainer)
    {
        aContainer.RegisterSingleton<Game>(this);

        Engine = new WomEngine();
        aContainer.RegisterSingleton<WomEngine>(Engine);

        TextLoader = GetComponent<TextLoader>()!;
        aContainer.RegisterSingleton<TextLoader>(TextLoader);

        aContainer.RegisterSingleton<Distributor>(GetComponent<Distributor>()!);

        if (GunsController != null) aContainer.RegisterSingleton<GunsController>(GunsController);
        if (LevelsManager != null) aContainer.RegisterSingleton<LevelsManager>(LevelsManager);
        if (Player != null) aContainer.RegisterSingleton<Player>(Player);
        if (WeightSystemController != null) aContainer.RegisterSingleton<WeightSystemController>(WeightSystemController);

        AppTracking = GetComponent<AppTracking>();
        if (AppTracking != null) aContainer.RegisterSingleton<AppTracking>(AppTracking);

        SelectLanguage();
    }

    /// <summary>
    /// Follows the system language at every start (a saved choice is not consulted): any Chinese is
    /// simplified Chinese, a name that is no language of the game gives English.
    /// </summary>
    private void SelectLanguage()
    {
        if (TextLoader != null) TextLoader.Language = LanguageFor(Application.SystemLanguage);
    }

    /// <summary>The game's language for a system language, matched by name (exact, case-sensitive).</summary>
    internal static LanguageID LanguageFor(SystemLanguage aSystemLanguage)
    {
        var name = aSystemLanguage.ToString();
        if (aSystemLanguage is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional)
            name = nameof(LanguageID.ChineseSimp);
        foreach (var id in WomEnum.GetValues<LanguageID>())
            if (string.Equals(id.ToString(), name, StringComparison.Ordinal))
                return id;
        return LanguageID.English;
    }

    /// <summary>The start-up sequence, on the first frame.</summary>
    protected override void Start()
    {
        if (SettingsGame.GetI is { ClearAllOnStart: true }) ClassSharePrefs.ClearAll();

        UIRoot = Objects.Find(UIRootName)?.Transform;
        if (UIRoot == null)
        {
            // Every view is placed under the root: without it the game cannot start.
            const string message = "Can't find `UI Root` object on the scene!";
            A.Assert(true, message, this, null, true);
            A.Error(message, this);
            return;
        }
        ActivateAll(UIRoot);
        PlayerBodyLayer.Isolate();
        DamageProbeLayer.Isolate();
        AshLayer.Isolate();
        InitializeSystems();
        InitializeUI();

        // Cover the first frames until the first level has loaded.
        Engine.Get<Menu>()!.GetController<TransitionController>()?.ImmediatelyShow(true, 1f);

        SavesUpdater.Update();
        WeaponDB.PreloadWeapons();
        if (RemoteConfig.CurrentOrNull is { } remote) remote.EventConfigUpdate += RemoteConfigUpdateAllHandler;
        AdWrapper.EventReady += AdWrappeperOpenCloseAdsHandler;
        AdWrapper.Current?.Initialize();
        StatsWrapper.SetCustomDimension("AppLovin", 2);

        GameCommands.Register();
        A.Log("Game Start");

        if (GunsController != null)
        {
            GunsController.Initialize();
            GunsController.EventWeaponChanged += EventWeaponChanged;
        }
        InputManager.Current?.Initialize();
    }

    /// <summary>Activates every inactive direct child of <paramref name="aTransform"/>; grandchildren stay as they are.</summary>
    private void ActivateAll(Transform aTransform)
    {
        foreach (var child in aTransform.Children.ToArray())
            if (!child.SceneObject.ActiveSelf)
                child.SceneObject.SetActive(true);
    }

    private void InitializeSystems() => Engine.Add<Menu>(0);

    /// <summary>
    /// Creates the screen controllers in their fixed order. The order matters: a controller that looks
    /// up another while it is wired finds only those created before it.
    /// </summary>
    private void InitializeUI()
    {
        var menu = Engine.Get<Menu>()!;
        // Each controller lands in its slot, created with menu.Create<T>():
        menu.Create<FlyingEffectsController>(); // 1
        menu.Create<InGameController>(); // 2
        menu.Create<TransitionController>(); // 3
        menu.Create<WeaponPresentController>(); // 4
        menu.Create<BonusLevelPresentController>(); // 5
        menu.Create<WeaponBarController>(); // 6
        menu.Create<LevelCompletedController>(); // 7
        menu.Create<DefeatController>(); // 8
        menu.Create<ChestRoomController>(); // 9
        menu.Create<SkinRoomController>(); // 10
        menu.Create<SpecialOfferController>(); // 11
        menu.Create<BonusLevelController>(); // 12
        menu.Create<GiftController>(); // 13
        menu.Create<FreeGiftController>(); // 14
        menu.Create<HostageGiftController>(); // 15
        menu.Create<SettingsController>(); // 16
        menu.Create<HostageDefeatController>(); // 17
        menu.Create<DailyBonusesController>(); // 18
        menu.Create<MultiplyCoinsController>(); // 19
        // Last: the local ad network's screen, over every other view.
        var ads = menu.Create<AdSimulatorController>();
        if (Quendrix.Platform.Services.Ads.AdNetwork.Simulator is { } simulator) simulator.Screen = ads;
    }

    /// <summary>Each frame: the root engine's execute phase and delayed calls; two debug keys in development builds.</summary>
    protected override void Update()
    {
        Engine.Execute();
        if (!Application.IsDevelopmentBuild) return;
        if (GameInput.GetKeyDown(Key.R))
        {
            if (LevelsManager != null) LevelsManager.pressReset();
        }
        if (GameInput.GetKeyDown(Key.S))
        {
            A.Log("Game ClassSound.SetMute");
            ClassSound.SetMute(ClassSharePrefs.SoundOff);
        }
    }

    protected override void FixedUpdate() => Engine.ExecuteFixed();

    /// <summary>An ad opened: sounds and music go silent.</summary>
    public void DisableSoundsHandler()
    {
        ClassSound.SetMute(true);
        ClassMusic.SetMute(true);
    }

    /// <summary>An ad closed: the one saved sound switch decides for sounds and music alike.</summary>
    public void EnableSoundsHandler()
    {
        ClassSound.SetMute(ClassSharePrefs.SoundOff);
        ClassMusic.SetMute(ClassSharePrefs.SoundOff);
    }

    /// <summary>The selected weapon changed: an autotest run switches to the firing bot.</summary>
    public void EventWeaponChanged()
    {
        var input = InputManager.Current;
        if (input != null && input.IsAutotestMode) input.SetAI_Gameplay();
    }

    /// <summary>The ad network is up: from now on a full-screen ad silences the game while it shows.</summary>
    public void AdWrappeperOpenCloseAdsHandler()
    {
        AdWrapper.EventReady -= AdWrappeperOpenCloseAdsHandler;
        if (!AdWrapper.IsReady()) return;
        AdWrapper.Interstitial.EventOpened += DisableSoundsHandler;
        AdWrapper.Rewarded.EventOpened += DisableSoundsHandler;
        AdWrapper.Interstitial.EventClosed += EnableSoundsHandler;
        AdWrapper.Rewarded.EventClosed += EnableSoundsHandler;
    }

    /// <summary>New remote values: first the tracking consent, then every value to its receiver.</summary>
    public void RemoteConfigUpdateAllHandler()
    {
        RemoteConfigAppTrackingUpdate();
        RemoteConfigUpdate();
    }

    /// <summary>The consent request is made once per run, and asked for only when the remote value names this version.</summary>
    public void RemoteConfigAppTrackingUpdate()
    {
        A.Log("Game RemoteConfigAppTrackingUpdate");
        if (AppTracking == null || AppTracking.IsInitialized) return;
        var value = RemoteConfig.GetConfig(RemoteGonfigId.AppTracking, "Off");
        AppTracking.Initialize(value == Application.Version);
    }

    /// <summary>Hands every remote value to its receiver, in a fixed order; a missing or odd value gives the receiver's fallback.</summary>
    public void RemoteConfigUpdate()
    {
        static string Get(RemoteGonfigId id) => RemoteConfig.GetConfig(id, RemoteText.Sentinel);
        AdTryWeaponController.SetNeedAd(Get(RemoteGonfigId.AdTryWeapon));
        PopUpLevelController.SetStartLevel(Get(RemoteGonfigId.PopUp_level));
        DailyBonusFirstShowConfig.SetValue(Get(RemoteGonfigId.FirstDailyB));
        DailyBonusNeedShowConfig.SetValue(Get(RemoteGonfigId.NeedDailyB));
        InterСooldownConlroller.SetDelay(Get(RemoteGonfigId.Inter_delay));
        RemoteConfigValues.SetShowAdsForDailyGift(Get(RemoteGonfigId.AdsDailyGift));
        RemoteConfigValues.SetShowBonusIconOnLevel(Get(RemoteGonfigId.BonusIcon));
        RemoteConfigValues.SetShowMultiplPopap(Get(RemoteGonfigId.MultiplPopap));
        RemoteConfigValues.SetShowAdmix(Get(RemoteGonfigId.ShowAdmix));
        RemoteConfigValues.SetShowAdverty(Get(RemoteGonfigId.ShowAdverty));
        RemoteConfigValues.SetDelaySlowmo(Get(RemoteGonfigId.DelaySlowmo));
        RemoteConfigValues.SetShowWeaponProgress(Get(RemoteGonfigId.ShowGunOpen));
        WeightSystemController?.UpdateData();
        StatsWrapper.SetCustomDimension(RemoteConfig.GetKey(AbTestId.Debriefing), 1);
        // Once started, the second display-ad service stays on for the run.
        if (RemoteConfigValues.ShowAdmix != 0) Quendrix.Platform.Services.DisplayAds.StartSecond();
    }
}
