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
    private Quendrix.Game.World.Stages.CoinsSystem? _wallet;

    public LevelCompletedTests()
    {
        Prefs.Use(PreferenceStore.InMemory());
        var game = new Quendrix.Platform.Scene.SceneObject("Game");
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
        Assert.Equal(600, _screen.TotalReward);
        Assert.Equal("600", view.btnTotal!.Caption);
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
        _screen.NoThanksHandler();
        Run(1f);
        Assert.Equal(600, ClassSharePrefs.Coins);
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
    public void ABonusLevelPaysItsPickupsThreeTimesAndLeavesNonePending()
    {
        _wallet = new Quendrix.Platform.Scene.SceneObject("Coins").AddComponent<Quendrix.Game.World.Stages.CoinsSystem>();
        _wallet.addCoinСumulative(7);
        Quendrix.Game.World.Levels.LevelsManager.IsBonusLevelLoaded = true;
        try
        {
            _screen.Show(true);
            Run(0.5f);
            Assert.Equal(21, _screen.TotalReward);
            Assert.Equal(0, _wallet.cumulativeCoinsTotal);
            _screen.NoThanksHandler();
            Run(3f);
            Assert.Equal(21, ClassSharePrefs.Coins);
            // The next main-level win finds nothing pending to add again.
            _wallet.summСumulativeToTotal();
            Assert.Equal(21, ClassSharePrefs.Coins);
        }
        finally
        {
            Quendrix.Game.World.Levels.LevelsManager.IsBonusLevelLoaded = false;
        }
    }
}
