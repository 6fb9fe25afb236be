/*
 * Drives the win screen's controller through opening, crediting the reward, the bonus payout, the
 * multiplier countdown and the weapon progress bar. The constructor registers a Game component,
 * adds a Menu to a WomEngine and has it create the controller. Tests then call Show, press buttons
 * on the view and let time pass through Run, which advances scene and engine together. Those that
 * check credited coins put a CoinsSystem in _wallet before showing the screen, and Dispose
 * destroys it again.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Screens.Debriefing;
using Quendrix.Game.Tests.Core.Ui;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Screens.Debriefing;

public sealed class LevelCompletedTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly UiScene _ui = new();
    private readonly WomEngine _engine = new();
    private readonly LevelCompletedController _screen;
    /// <summary>
    /// Null unless a test needs coins credited; Dispose destroys it only when it was made.
    /// </summary>
    private Quendrix.Game.World.Stages.CoinsSystem? _wallet;

    public LevelCompletedTests()
    {
        var game = new Quendrix.Platform.Scene.SceneObject("Game");
        // The object is switched off before the component is added, so the container gets a Game
        // instance on an object that is not active.
        game.SetActive(false);
        _ui.Container.RegisterSingleton<Quendrix.Game.Core.Game>(game.AddComponent<Quendrix.Game.Core.Game>());
        _engine.Add<Menu>(0);
        _screen = _engine.Get<Menu>()!.Create<LevelCompletedController>();
    }

    public void Dispose()
    {
        if (_wallet != null) Quendrix.Platform.Scene.Objects.DestroyImmediate(_wallet.SceneObject);
        _ui.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Steps host and engine one frame each in turn, at 60 frames a second, so neither runs ahead.
    /// The two extra frames keep a wait from ending just short: 0.5 seconds gives 32 frames.
    /// </summary>
    private void Run(float aSeconds)
    {
        for (var i = 0; i < (int)(aSeconds * 60) + 2; i++)
        {
            _ui.Host.StepFrames(1);
            _engine.Execute();
        }
    }

    [Fact]
    public void TheWinOpensWithThreeTimesTheRewardAndASecondOpeningIsIgnored()
    {
        var view = _screen.View!;
        Assert.False(view.SceneObject.ActiveSelf);
        _screen.Show(true);
        _screen.Show(true);
        Run(2f);
        Assert.True(view.SceneObject.ActiveSelf);
        // Three times a base reward of 200; the second Show neither doubles nor restarts it.
        Assert.Equal(600, _screen.TotalReward);
        Assert.Equal("600", view.btnTotal!.Caption);
        // The refusal button is held back: still absent after about two seconds, present after
        // about four.
        Assert.False(view.btnNoThanksRef!.Active);
        Run(2f);
        Assert.True(view.btnNoThanksRef.Active);
    }

    [Fact]
    public void NextCreditsTheRewardOnceAndClosesTheScreenWhateverIsPressed()
    {
        _wallet = new Quendrix.Platform.Scene.SceneObject("Coins").AddComponent<Quendrix.Game.World.Stages.CoinsSystem>();
        _screen.Show(true);
        Run(0.5f);
        var view = _screen.View!;
        view.btnNext!.OnClick();
        view.btnNext.OnClick();
        // Three presses over two handlers compete for one payout, so the guard has to cover both
        // ways out.
        _screen.NoThanksHandler();
        Run(1f);
        Assert.Equal(600, ClassSharePrefs.Coins);
        // The coins are credited well before the screen closes, so a press in between must not pay
        // again.
        Assert.True(_screen.IsVisible);
        Run(2f);
        Assert.Equal(600, ClassSharePrefs.Coins);
        Assert.False(_screen.IsVisible);
        Assert.False(view.SceneObject.ActiveSelf);
        // A new win opens it again.
        _screen.Show(true);
        Run(0.5f);
        Assert.True(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ABonusLevelPaysOnlyItsOwnPickupsThreeTimesAndLeavesEarlierOnesPending()
    {
        _wallet = new Quendrix.Platform.Scene.SceneObject("Coins").AddComponent<Quendrix.Game.World.Stages.CoinsSystem>();
        // 5 coins were picked up on a level that was then failed; the bonus level itself gives 7.
        _wallet.addCoinСumulative(5);
        // The mark splits the 5 carried coins from the 7 picked up after it, so the payout is 7 x
        // 3 = 21 and 5 stay pending.
        _wallet.MarkLevelStart();
        _wallet.addCoinСumulative(7);
        Quendrix.Game.World.Levels.LevelsManager.IsBonusLevelLoaded = true;
        _screen.Show(true);
        Run(0.5f);
        Assert.Equal(21, _screen.TotalReward);
        // The bonus pickups have left the pending sum by now, before any button is pressed.
        Assert.Equal(5, _wallet.cumulativeCoinsTotal);
        _screen.NoThanksHandler();
        Run(3f);
        Assert.Equal(21, ClassSharePrefs.Coins);
        // The next main-level win adds the earlier pickups once, and nothing of the bonus level again.
        _wallet.summСumulativeToTotal();
        Assert.Equal(26, ClassSharePrefs.Coins);
    }

    [Fact]
    public void TheStripCountsDownFromTenOncePerSecondAndStopsOnTwo()
    {
        _screen.Show(true);
        Run(0.3f);
        var strip = _screen.View!.counterRef!;
        var values = new List<int>();
        // Subscribed after the opening, so the list holds the changes and not the starting 10.
        strip.EventChanged += values.Add;
        Assert.Equal(10, strip.Factor);
        // The waits put each check between two changes: about 1.8 seconds after Show one step has
        // passed, a second later two.
        Run(1.45f);
        Assert.Equal(9, strip.Factor);
        Run(1f);
        Assert.Equal(8, strip.Factor);
        Run(10f);
        Assert.Equal(2, strip.Factor);
        Assert.True(strip.IsStopped);
        Assert.Equal(new[] { 9, 8, 7, 6, 5, 4, 3, 2 }, values);
        // The label on show reads the stopped value.
        Assert.Contains(strip.labels, l => l.SceneObject.ActiveSelf && l.Text == "x2");
    }

    [Fact]
    public void TakeWithoutAReadyAdFreezesTheStripAndNextStillPaysTheUnmultipliedTotal()
    {
        _wallet = new Quendrix.Platform.Scene.SceneObject("Coins").AddComponent<Quendrix.Game.World.Stages.CoinsSystem>();
        _screen.Show(true);
        Run(2.5f);
        var view = _screen.View!;
        var strip = view.counterRef!;
        // This test sets up no ad, so the press can stop the strip but cannot earn the multiplier.
        view.btnIncreaseRewardRef!.OnClick();
        var frozen = strip.Factor;
        // Both ends of the count are left out, so the strip was caught midway and did not run out
        // by itself.
        Assert.InRange(frozen, 3, 9);
        Run(3f);
        Assert.Equal(frozen, strip.Factor);
        Assert.False(_screen.IsIncreasedReward);
        view.btnNext!.OnClick();
        Run(3f);
        Assert.Equal(600, ClassSharePrefs.Coins);
    }

    [Theory]
    [InlineData(2f, 3f, 0.6667f, "67%")]
    [InlineData(0f, 3f, 0f, "0%")]
    [InlineData(5f, 3f, 1f, "100%")]
    public void TheWeaponBarShowsItsShareAsFillAndPercent(float aCurrent, float aTotal, float aFill, string aLabel)
    {
        // 2 of 3 gives 0.6667 and reads 67%; 5 of 3 is held at a full bar.
        var bar = _screen.View!.WeaponProgressBar!;
        bar.SetProgress(aCurrent, aTotal);
        Assert.Equal(aFill, bar.ProgressSpr!.FillAmount, 3);
        Assert.Equal(aLabel, bar.ProgressLbl!.Text);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(2.5f, false)]
    public void FillingTheWeaponBarReportsOnceWhetherItIsFull(float aTo, bool aFull)
    {
        var bar = _screen.View!.WeaponProgressBar!;
        bar.SetProgress(2f, 3f);
        var reports = new List<bool>();
        // The target is measured against the total of 3 set above: 3 fills the bar, 2.5 stops
        // short, and both report one time.
        bar.FillProgress(aTo, reports.Add);
        Run(1f);
        Assert.Equal(new[] { aFull }, reports);
    }
}
