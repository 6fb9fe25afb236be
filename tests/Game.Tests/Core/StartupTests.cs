/*
 * Checks how the game comes up: what exists once the core scene is built, what the first frame
 * adds, and how saved and platform settings steer it. Most tests create a HeadlessHost, let
 * CoreScene.Build wake the components, then call host.Step to run their start logic, so anything a
 * setting must influence is set before the step that reads it. Preferences, language, build kind,
 * injector and mixer are static, which is why the constructor puts the first three into a known
 * state. Results are read back through the engine, the service locator, the captured log and the
 * mixer.
 */
using System.Globalization;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.App;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Input;
using Quendrix.Platform.Storage;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Tests.Core;

using Game = Quendrix.Game.Core.Game;

public sealed class StartupTests : IDisposable
{
    public StartupTests()
    {
        // These values outlive a test instance, so each test begins with fresh preferences,
        // English and a release build whatever ran before it.
        CoreScene.FreshPrefs();
        Application.SystemLanguage = SystemLanguage.English;
        Application.IsDevelopmentBuild = false;
    }

    public void Dispose()
    {
        // Undoes the language pinned in the constructor, so later tests see the one derived from
        // the culture again.
        Application.FollowSystemLanguage();
    }

    private static (float Sounds, float Music) Volumes()
    {
        // Needs a loaded mixer, so call it after CoreScene.Build. The success results of GetFloat
        // are ignored: a parameter that cannot be read is not told apart from a real value.
        ClassSound.Mixer!.GetFloat(ClassSound.SoundsVolumeParameter, out var sounds);
        ClassSound.Mixer.GetFloat(ClassSound.MusicVolumeParameter, out var music);
        return (sounds, music);
    }

    [Theory]
    [InlineData(true, -80f, -80f)]
    [InlineData(false, 1f, 0f)]
    public void AnAdSilencesTheGameAndTheSavedSoundSwitchDecidesAfterwards(bool aSoundOff, float aSounds, float aMusic)
    {
        using var host = new HeadlessHost();
        var scene = CoreScene.Build();
        ClassSharePrefs.SoundOff = aSoundOff;
        ClassMusic.SetMute(false);

        scene.Game.DisableSoundsHandler();
        // Silence during the ad holds in both rows; the saved switch matters only once
        // EnableSoundsHandler runs.
        Assert.Equal((-80f, -80f), Volumes());
        scene.Game.EnableSoundsHandler();

        Assert.Equal((aSounds, aMusic), Volumes());
    }

    /// <summary>
    /// Counts engine calls per kind of step, so a test can compare them with the host's own frame
    /// and fixed-step counts.
    /// </summary>
    private sealed class Counter : ISystem, IExecuteSystem, IExecuteFixedSystem
    {
        public int Frames, FixedSteps;
        public void AddedToEngine(WomEngine? aEngine) { }
        public void RemovedFromEngine(WomEngine? aEngine) { }
        public void Execute() => Frames++;
        public void ExecuteFixed() => FixedSteps++;
    }

    [Fact]
    public void WakingFillsTheContainerWithTheMainSceneSingletons()
    {
        using var host = new HeadlessHost();
        var scene = CoreScene.Build();

        // No frame has been stepped yet, so these registrations must already happen while the
        // scene wakes. Components that resolve services during their first frame depend on that.
        var locator = (IServiceLocator)WomInject.Injector!;
        Assert.Same(scene.Game, locator.Resolve<Game>());
        Assert.Same(scene.Game.Engine, locator.Resolve<WomEngine>());
        Assert.Same(WomEngine.Current, scene.Game.Engine);
        Assert.Same(scene.Text, locator.Resolve<TextLoader>());
        Assert.Same(scene.Text, scene.Game.TextLoader);
        Assert.Same(scene.Distributor, locator.Resolve<Distributor>());
    }

    [Fact]
    public void TheFirstFrameBuildsTheMenuUnderTheUIRootAndLogsGameStart()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var scene = CoreScene.Build();
        // The menu must not exist before the first frame; this shows that the step below creates
        // it, not Build.
        Assert.Null(scene.Game.Engine.Get<Menu>());

        host.Step();

        Assert.Same(scene.UIRoot.Transform, scene.Game.UIRoot);
        // Lookup is by position: the panel must remain the first child of the UI root, and the
        // object expected to be hidden the panel's own first child.
        var panel = scene.UIRoot.Transform.GetChild(0).SceneObject;
        Assert.True(panel.ActiveSelf);
        Assert.False(panel.Transform.GetChild(0).SceneObject.ActiveSelf);

        var menu = scene.Game.Engine.Get<Menu>();
        Assert.NotNull(menu);
        Assert.Equal("Menu", menu!.Name);
        Assert.Same(scene.Game.Engine, menu.Engine);
        Assert.Equal(0, scene.Game.Engine.Systems.Single(p => p.System == menu).Priority);
        // The screen controllers of the later subsystems join the list in their slots as they are built:
        // each is made in its slot's order, once, so a controller finds those of the slots before it.
        var slots = new[]
        {
            "FlyingEffectsController", "InGameController", "TransitionController", "WeaponPresentController",
            "BonusLevelPresentController", "WeaponBarController", "LevelCompletedController", "DefeatController",
            "ChestRoomController", "SkinRoomController", "SpecialOfferController", "BonusLevelController",
            "GiftController", "FreeGiftController", "HostageGiftController", "SettingsController",
            "HostageDefeatController", "DailyBonusesController", "MultiplyCoinsController", "AdSimulatorController",
        };
        // The list may be a subset of the slots, so the checks are split: names must be known,
        // unique and in slot order. Skipping "WeaponBarController" would pass, while swapping two
        // neighbours would fail.
        var names = menu.Controllers.Select(c => c.GetType().Name).ToList();
        Assert.All(names, n => Assert.Contains(n, slots));
        Assert.Equal(names.Distinct().Count(), names.Count);
        // IndexOf gives -1 for an unknown name, which would sort it to the front, but the
        // membership check above has already ruled that out.
        Assert.Equal(names.OrderBy(n => Array.IndexOf(slots, n)), names);
        // These three are mandatory and must come first, unlike the slots after them.
        Assert.Equal(new[] { "FlyingEffectsController", "InGameController", "TransitionController" }, names.Take(3));
        var overlay = scene.TransitionView.GetComponent<TransitionView>()!;
        Assert.True(overlay.Active);
        Assert.Equal(1f, overlay.Alpha);
        Assert.True(overlay.preloaderRef!.SceneObject.ActiveSelf);

        Assert.Single(log.Messages, m => m.Contains("Game Start"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void WithoutTheUIRootTheStartStopsWithAnAssertionAndAnError()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var scene = CoreScene.Build(aWithUIRoot: false);

        host.Step();

        // A missing root must raise one assertion and one error and then end the start, leaving no
        // menu and no "Game Start" message.
        Assert.Equal(1, log.Breaks);
        Assert.True(log.Has(LogLevel.Error, "Can't find `UI Root` object on the scene!"));
        Assert.Null(scene.Game.Engine.Get<Menu>());
        Assert.DoesNotContain(log.Messages, m => m.Contains("Game Start"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ClearAllOnStartDeletesTheSavesBeforeAnythingElse(bool aClearAll, bool aKept)
    {
        using var host = new HeadlessHost();
        // Replaces the store made in the constructor to get a reference to it. The coins must be
        // written after this call and before Build, or there would be nothing for the start to
        // delete or keep.
        var store = CoreScene.FreshPrefs();
        Prefs.SetInt("PREF_COINS", 500);
        CoreScene.Build(aConfigure: s => s.Settings.ClearAllOnStart = aClearAll);

        host.Step();

        Assert.Equal(aKept, store.HasKey("PREF_COINS"));
    }

    [Fact]
    public void TheRootEngineRunsEachFrameAndEachFixedStep()
    {
        using var host = new HeadlessHost();
        var scene = CoreScene.Build();
        var counter = new Counter();
        scene.Game.Engine.Add(counter, 5);
        // The fixed-step count is a running static total, so only its growth during the 30 frames
        // is compared.
        var fixedBefore = Time.FixedStepCount;

        host.StepFrames(30);

        Assert.Equal(30, counter.Frames);
        Assert.Equal(Time.FixedStepCount - fixedBefore, counter.FixedSteps);
        // Guards against an empty match, where zero fixed steps on both sides would satisfy the
        // line above.
        Assert.True(counter.FixedSteps > 0);
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseTraditional, LanguageID.ChineseSimp)]
    [InlineData(SystemLanguage.ChineseSimplified, LanguageID.ChineseSimp)]
    [InlineData(SystemLanguage.Chinese, LanguageID.ChineseSimp)]
    [InlineData(SystemLanguage.Thai, LanguageID.English)]
    [InlineData(SystemLanguage.Unknown, LanguageID.English)]
    [InlineData(SystemLanguage.Ukrainian, LanguageID.English)]
    [InlineData(SystemLanguage.English, LanguageID.English)]
    [InlineData(SystemLanguage.Russian, LanguageID.Russian)]
    [InlineData(SystemLanguage.Spanish, LanguageID.Spanish)]
    [InlineData(SystemLanguage.German, LanguageID.German)]
    [InlineData(SystemLanguage.French, LanguageID.French)]
    [InlineData(SystemLanguage.Italian, LanguageID.Italian)]
    [InlineData(SystemLanguage.Portuguese, LanguageID.Portuguese)]
    [InlineData(SystemLanguage.Japanese, LanguageID.Japanese)]
    [InlineData(SystemLanguage.Korean, LanguageID.Korean)]
    [InlineData(SystemLanguage.Arabic, LanguageID.Arabic)]
    public void TheLanguageFollowsTheSystemLanguage(SystemLanguage aSystem, LanguageID aExpected)
    {
        using var host = new HeadlessHost();
        Application.SystemLanguage = aSystem;
        // A saved language that disagrees with the system one in every row but the Korean row,
        // which shows that the system language wins at start.
        ClassSharePrefs.Language = "Korean";

        var scene = CoreScene.Build();

        Assert.Equal(aExpected, scene.Text.Language);
    }

    [Theory]
    [InlineData("zh-TW", LanguageID.ChineseSimp)]
    [InlineData("zh-Hant-HK", LanguageID.ChineseSimp)]
    [InlineData("th-TH", LanguageID.English)]
    [InlineData("qq-ZZ", LanguageID.English)]
    [InlineData("pt-BR", LanguageID.Portuguese)]
    [InlineData("ar-SA", LanguageID.Arabic)]
    public void TheDesktopCultureGivesTheLanguage(string aCulture, LanguageID aExpected)
    {
        // The culture is ambient state shared with whatever runs next, so it is restored in the
        // finally block even when the assertion throws.
        var previous = CultureInfo.CurrentUICulture;
        try
        {
            // Turning predefinedOnly off lets a made-up name such as "qq-ZZ" produce a culture
            // object instead of being rejected for not being predefined, so the English fallback
            // can be tested.
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(aCulture, predefinedOnly: false);
            // Has to follow the culture change, because it makes Application.SystemLanguage
            // reflect the culture set above.
            Application.FollowSystemLanguage();
            Assert.Equal(aExpected, Game.LanguageFor(Application.SystemLanguage));
        }
        finally
        {
            CultureInfo.CurrentUICulture = previous;
        }
    }

    [Fact]
    public void TodayMovesOnWithTheAddedDays()
    {
        // Fresh preferences hold no added days, so the game's day equals the calendar day until
        // the offset is set.
        Assert.Equal(DateTime.Today, Game.GetToday());
        ClassSharePrefs.AddDaysForToday = 3;
        Assert.Equal(DateTime.Today.AddDays(3), Game.GetToday());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void TheSoundKeyWorksOnlyInDevelopmentBuilds(bool aDevelopment, int aLines)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        Application.IsDevelopmentBuild = aDevelopment;
        CoreScene.Build();
        // Lets the game finish starting before the key is pressed.
        host.Step();

        host.Pointer.PressKey(Key.S);
        // Two frames follow one press, so the expected count of 1 also proves that the key does
        // not toggle the sound again on the second frame.
        host.Step();
        host.Step();

        Assert.Equal(aLines, log.Messages.Count(m => m.Contains("Game ClassSound.SetMute")));
    }

    [Fact]
    public void TheManagerSetsTheFrameSettingsOnItsFirstFrame()
    {
        using var host = new HeadlessHost();
        ClassSharePrefs.SoundOff = true;
        // The manager's own value is set during configuration and reaches the global
        // Time.TimeScale on the first frame.
        var scene = CoreScene.Build(aConfigure: s => s.Manager.TimeScale = 0.5f);
        Assert.Same(scene.Manager, GameManager.GetI);
        Assert.True(GameManager.IsLoaded);

        host.Step();

        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(-1, Application.SleepTimeout);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal((-80f, -80f), Volumes());

        Quendrix.Platform.Scene.Objects.Destroy(scene.Manager.SceneObject);
        // GetI is checked only after a step, which gives Destroy a frame to take effect.
        host.Step();
        Assert.Null(GameManager.GetI);
    }

    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(false, 0, 1)]
    [InlineData(false, 5, 0)] // the window rule holds the prompt back below its level
    public void TheReviewPromptIsMarkedShownOutsideDevelopmentBuildsWhenTheRuleAllows(bool aDevelopment, int aRuleLevel, int aShowed)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        Application.IsDevelopmentBuild = aDevelopment;
        var scene = CoreScene.Build();
        var solver = new Quendrix.Platform.Scene.SceneObject("Solver").AddComponent<Quendrix.Game.Services.Remote.SolverSystem>();
        // The rule is set after the solver exists and before the prompt is requested, since that
        // call reads it.
        solver.GameConditions!.showReviweWindowAfterCompleteLevel = aRuleLevel;

        scene.Manager.ShowRewiveWindow();

        Assert.Equal(aShowed, ClassSharePrefs.ReviewWinShowed);
        // The log line depends on the build kind alone. With a rule level of 5 in a release build,
        // the method logs its start and still leaves ReviewWinShowed at 0.
        Assert.Equal(!aDevelopment, log.Messages.Any(m => m.Contains("1 GameManager ShowRewiveWindow START")));
    }
}
