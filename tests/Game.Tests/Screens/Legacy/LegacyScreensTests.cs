using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Ui.Legacy;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Screens.Legacy;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Services.Ads;
using Quendrix.Platform.Storage;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Screens.Legacy;

/// <summary>The older canvas screens as the content scene "LegacyScreens" lays them out, played headless.</summary>
public sealed class LegacyScreensTests : IDisposable
{
    /// <summary>
    /// Plays the older canvas screens from their content scene on a headless host: home, win, fail,
    /// level and settings, plus the idle icon animation. The constructor points Prefs at a
    /// temporary file and initialises the content. A test sets any saved coins first and then calls
    /// Load, which installs a simulated ad network, loads the scene and lets it settle. Screens are
    /// looked up with Find, shown by direct calls or tapped through the pointer, and checked as
    /// frames are stepped.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// A fresh name for each test instance keeps saved values from leaking between tests.
    /// </summary>
    private readonly string _prefsPath = Path.Combine(Path.GetTempPath(), "quendrix-legacy-" + Guid.NewGuid().ToString("N") + ".json");

    public LegacyScreensTests()
    {
        Prefs.Use(new PreferenceStore(_prefsPath));
        GameContent.SetRoot(null);
        GameContent.Initialize();
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        // Comes after the host is gone; File.Delete does not throw when the file was never
        // written.
        File.Delete(_prefsPath);
    }

    /// <summary>
    /// The fill rate of 1 or 0 decides whether the simulated network has an ad to give. The network
    /// is installed before the scene loads, so nothing in the scene starts with an earlier one.
    /// </summary>
    private void Load(bool aAdReady = false)
    {
        AdNetwork.Current = new AdSimulator(new AdSimulatorSettings
        {
            Presentation = AdPresentation.Script, InitSeconds = 0.05f, LoadSeconds = 0.05f, FillRate = aAdReady ? 1 : 0,
        }) { ScriptRequested = true };
        SceneManager.LoadScene("LegacyScreens");
        _host.Step();
        if (aAdReady)
        {
            // The game's start-up starts the ad network; the scene of its own has nobody to do it.
            var ads = new SceneObject("AdWrapper").AddComponent<AdWrapper>();
            ads.android = new AdWrapper.PlatformKey { rewarded = "sim-rewarded", interstitial = "sim-interstitial", banner = "sim-banner" };
            ads.Initialize();
        }
        // With ads, half a second covers the 0.05 seconds each for start and load, so a rewarded
        // ad is ready on return.
        _host.StepSeconds(aAdReady ? 0.5f : 0.1f);
    }

    /// <summary>
    /// The result is only declared non-null: a missing component shows up as a null reference at
    /// its first use in the test.
    /// </summary>
    private static T Find<T>() where T : class => Objects.FindObjectOfType<T>(true)!;

    /// <summary>
    /// Presses at the widget's place on the screen, so the tap passes through the real pointer
    /// handling. The step between press and release lets the press be seen as a frame of its own,
    /// and the last two let the release take effect.
    /// </summary>
    private void Tap(UIWidget aWidget)
    {
        var root = aWidget.Root!;
        _host.Pointer.Press(root.RootToScreen(root.ToRoot(aWidget.Transform)));
        _host.Step();
        _host.Pointer.Release();
        _host.StepFrames(2);
    }

    /// <summary>
    /// The icons show the block of five holding the level. For level 7 that is 6 to 10, with 6 and
    /// 7 open and only 6 beaten; level 11 starts a new block with none beaten.
    /// </summary>
    [Theory]
    [InlineData(7, "6 7 8 9 10", 2, 1)]
    [InlineData(5, "1 2 3 4 5", 5, 4)]
    [InlineData(1, "1 2 3 4 5", 1, 0)]
    [InlineData(10, "6 7 8 9 10", 5, 4)]
    [InlineData(11, "11 12 13 14 15", 1, 0)]
    public void TheHomeScreenShowsTheLevelOverTheBlockOfIconsHoldingIt(int aLevel, string aLabels, int aOpen, int aBeaten)
    {
        Load();
        var home = Find<HomeScreenUI>();
        home.show(aLevel, false);
        var icons = home.levelsProgress!.Icons;
        Assert.Equal(aLabels, string.Join(" ", icons.Select(i => i.text!.Text)));
        Assert.Equal(aOpen, icons.Count(i => i.iconOpen!.ActiveSelf && !i.iconClose!.ActiveSelf));
        Assert.Equal(icons.Count - aOpen, icons.Count(i => i.iconClose!.ActiveSelf));
        Assert.Equal(aBeaten, icons.Count(i => i.pipProgress!.FillAmount == 1f));
        // An icon not yet beaten keeps a half-filled pip, whether it is the current level or a
        // closed one.
        Assert.All(icons.Where(i => i.pipProgress!.FillAmount != 1f), i => Assert.Equal(0.5f, i.pipProgress!.FillAmount));
        Assert.Equal("LEVEL " + aLevel, home.textLevel!.Text);
        Assert.False(home.textIfBonus!.SceneObject.ActiveSelf);

        // The same screen is shown again without a reload, so the bonus view has to hide what the
        // normal one left on.
        home.show(aLevel, true);
        Assert.Equal("BONUS LEVEL", home.textIfBonus.Text);
        Assert.True(home.textIfBonus.SceneObject.ActiveSelf);
        Assert.False(home.levelsProgress.SceneObject.ActiveSelf);
        Assert.False(home.textLevel.SceneObject.ActiveSelf);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void TheWinScreenCountsTheCounterUpPerLandedCoinAndCreditsTheWholeSumOnceWhenTheLastLands()
    {
        // Saved before Load, so the wallet's counter starts from 40.
        ClassSharePrefs.Coins = 40;
        Load();
        var win = Find<WinScreenUI>();
        var wallet = Find<CoinsSystem>();
        var strip = win.stringPrizeSystem!;
        win.show(3, false);
        Assert.Equal("+200", win.textCoinsAdd!.Text);
        // No rewarded ad: the next button is there at once.
        Assert.True(win.nextButton!.ActiveSelf);
        var overs = 0;
        win.OnOver(() => overs++);
        // The amount passed here replaces the 200 that show put on the label.
        win.startGiveCoins(150);
        Assert.Equal("+150", win.textCoinsAdd.Text);

        var shown = new List<int>();
        var landedEarly = false;
        // The limit of 400 frames ends the loop even if a coin never lands; the check after it
        // then reports that.
        for (var f = 0; f < 400 && win.IsPaying; f++)
        {
            _host.Step();
            // Records changes only, so frames without a landing leave no repeated entry.
            if (shown.Count == 0 || shown[^1] != wallet.shownCoins) shown.Add(wallet.shownCoins);
            // Early coins land while later ones are still being made.
            if (strip.CountFlyCoinsLive > 0 && shown[^1] > 40 && shown[^1] < 40 + strip.countFlyCoins - 2) landedEarly = true;
        }
        Assert.False(win.IsPaying, "the last coin never landed");
        Assert.True(landedEarly);
        // One step per landed coin; the last one's step and the credit fall on the same frame.
        Assert.Equal(Enumerable.Range(40, strip.countFlyCoins).Append(190), shown);
        // Read through a new store on the same path, so the sum must already be in the file and
        // not just in memory.
        Assert.Equal(190, new PreferenceStore(_prefsPath).GetInt("PREF_COINS"));
        // The end callback does not come with the credit but within the 1.1 seconds after it.
        Assert.Equal(0, overs);
        _host.StepSeconds(1.1f);
        Assert.Equal(1, overs);
        Assert.Equal(0, strip.CountFlyCoinsLive);
        Assert.DoesNotContain(strip.finalLocation!.Children, c => c.SceneObject.GetComponent<FlyPrize>() != null);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Covers two payouts that no last landing can finish: one with no coins to fly, one switched
    /// off in flight. Both must end at 10 + 150 = 160.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhatTheWinScreenShowedIsCreditedOnceEvenWithoutCoinsOrWhenPutAwayMidFlight(bool aNoCoins)
    {
        ClassSharePrefs.Coins = 10;
        Load();
        var win = Find<WinScreenUI>();
        if (aNoCoins) win.stringPrizeSystem!.countFlyCoins = 0;
        win.show(3, false);
        win.startGiveCoins(150);
        // Late enough for the payout to be under way, early enough that it is still unfinished
        // when the screen is put away.
        _host.StepSeconds(0.9f);
        if (!aNoCoins)
        {
            Assert.True(win.IsPaying);
            win.SceneObject.SetActive(false);
        }
        _host.StepSeconds(2f);
        Assert.False(win.IsPaying);
        Assert.Equal(160, ClassSharePrefs.Coins);
        Assert.Equal(160, Find<CoinsSystem>().shownCoins);
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFailAndWinButtonsWaitThreeSecondsOnlyWhileARewardedAdIsReady(bool aAdReady)
    {
        Load(aAdReady);
        var fail = Find<FailScreenUI>();
        var win = Find<WinScreenUI>();
        Assert.Equal(aAdReady, AdWrapper.Rewarded.IsReady);
        fail.show(false);
        win.show(2, true);
        Assert.False(win.textLevel!.SceneObject.ActiveSelf);
        Assert.Equal(!aAdReady, fail.repeatetButton!.ActiveSelf);
        Assert.Equal(!aAdReady, win.nextButton!.ActiveSelf);
        // 2.8 and then 0.3 seconds fall on either side of the three-second wait.
        _host.StepSeconds(2.8f);
        Assert.Equal(!aAdReady, fail.repeatetButton.ActiveSelf);
        _host.StepSeconds(0.3f);
        Assert.True(fail.repeatetButton.ActiveSelf);
        Assert.True(win.nextButton.ActiveSelf);
        // The rewarded buttons of both screens show exactly while an ad is ready.
        Assert.Equal(aAdReady, fail.skipButton!.ActiveSelf);
        Assert.Equal(aAdReady, win.coinsX3Button!.ActiveSelf);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void TheGearOpensAndShutsTheSettingsPanelAndHomeStartsTheSceneAfresh()
    {
        Load();
        var panel = Find<PanelSettingsUI>();
        var gear = panel.butSettings!;
        var button = Find<ButtonSettings>();
        Tap(button.GetComponent<UIWidget>()!);
        Assert.True(panel.anim!.GetBool("isShow"));
        _host.StepSeconds(0.6f);
        // A half turn may be reported as 180 or -180, so only its size is compared.
        Assert.Equal(180f, MathF.Abs(gear.LocalEulerAngles.Z), 1);
        Assert.Equal(1f, panel.Transform.Find("Panel")!.LocalScale.Y, 2);
        Assert.False(ButtonSettings.IsPointerDown);
        // The switches in the open panel take the pointer.
        var vibro = Find<ButtonVibro>();
        Tap(vibro.GetComponent<UIWidget>()!);
        Assert.True(ClassSharePrefs.VibroOff);
        Assert.True(vibro.picOff!.ActiveSelf);
        Tap(button.GetComponent<UIWidget>()!);
        Assert.False(panel.anim.GetBool("isShow"));
        _host.StepSeconds(0.6f);
        Assert.Equal(0f, gear.LocalEulerAngles.Z, 1);
        Assert.Equal(0f, panel.Transform.Find("Panel")!.LocalScale.Y, 2);

        var level = Find<LevelScreenUI>();
        level.show(3, false);
        var home = level.butHome!;
        Assert.True(home.ActiveSelf);
        Tap(home.GetComponent<UIWidget>()!);
        _host.StepFrames(3);
        var again = Find<LevelScreenUI>();
        // The scene name stays the same after a restart, so a different screen instance is what
        // proves the reload.
        Assert.NotSame(level, again);
        Assert.Equal("LegacyScreens", SceneManager.GetActiveScene().Name);
        again.hideAll();
        Assert.False(again.butHome!.ActiveSelf);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void AnIdleIconRestsThenPulsesWithinItsBoundsAndSettlesBack()
    {
        Load();
        // Every draw picks the top of its range: a rest of the longest pause, then a pulse of 249 frames.
        WomRandom.Source = () => 0.9999f;
        var icon = Find<HomeScreenUI>().levelsProgress!.Icons[0].GetComponent<IconAnimation>()!;
        var t = icon.Transform;
        var scales = new List<float>();
        // Gives up after 480 frames, eight seconds at 60 a second, or stops once 300 pulse samples
        // are in.
        for (var f = 0; f < 60 * 8 && scales.Count < 300; f++)
        {
            _host.Step();
            // Samples only frames in animation type 4, so the resting time before the pulse does
            // not count.
            if (icon.TypeAnimate == 4) scales.Add(t.LocalScale.X);
        }
        Assert.True(scales.Count >= 200, "the icon never pulsed");
        // The small allowance at the top absorbs float rounding; the lower bound is exact, so the
        // icon may never shrink below its normal size.
        Assert.All(scales, s => Assert.InRange(s, 1f, 1.12f + 1e-4f));
        Assert.True(scales.Max() > 1.11f && scales.Count(s => s == 1f) >= 1, "the pulse did not swing between its bounds");
        // Rounded to whole degrees, so a tiny remainder of rotation does not fail the check.
        Assert.Equal(Vector3.Zero, Vector3.Round(t.LocalEulerAngles));
        Assert.Empty(_log.Errors);
    }
}
