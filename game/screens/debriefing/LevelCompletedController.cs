using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.World.Levels;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.Debriefing;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The debriefing after every won level: it credits the level's coin reward (three times the base)
/// and, once the player goes on, hands over to the next level.
/// </summary>
public class LevelCompletedController : ISystem, IController
{
    public const string ViewPath = "UI/Views/LevelCompletedView";
    public const float OpenDelay = 0.3f;
    public const float CreditDelay = 0.5f;
    public const float NextScreenDelay = 1.8f;
    public const float AutotestDelay = 1f;
    public const int RewardFactor = 3;

    public static int DENOMINATION = 20;

    [Inject] public Game? Game { get; set; }

    private bool _isNextControllerInit;
    private bool _isCollectRewardedInit;
    private int _defaultReward;
    private int _totalReward;
    private bool _isVisible;
    private int _numLevel;
    private LevelCompletedView? _view;
    private WomEngine? _engine;
    private bool _isHasListeners;
    private InGameController? _inGameController;

    [Inject] public TextLoader? TextLoader { get; set; }

    public LevelCompletedView? View => _view;
    public bool IsVisible => _isVisible;
    public int TotalReward => _totalReward;

    private static int FakeNumLevel => LevelsManager.GetI?.fakeNumLevel ?? 0;

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        var root = Game?.UIRoot ?? Objects.Find(InGameController.RootName)?.Transform;
        _view = ObjectFactory.Create<LevelCompletedView>(ViewPath, root);
        if (_view != null)
        {
            if (root != null) _view.SetAnchor(root.SceneObject, -10, 10, 10, -10);
            _view.Active = false;
        }
        _inGameController = aEngine?.Get<Menu>()?.GetController<InGameController>();
        // The flying coins (FlyingEffectsController) are cached here once they exist.
        // The shared "app2" sound object lands here with the sound objects.
        _engine = aEngine;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        RemoveListeners();
        _inGameController = null;
        _view = null;
        _engine = null;
    }

    /// <summary>Opens the debriefing of the level just won; a second call while it is open does nothing.</summary>
    public void Show(bool noRewardedBefore)
    {
        if (_isVisible) return;
        _isVisible = true;
        // Bonus-level progress (BonusLevelProgress.Step(1)) lands here with the bonus-level bar.
        // A bonus level pays the coins picked up; they leave the pending pool so that the next main
        // level's win does not pay them a second time.
        _defaultReward = LevelsManager.IsBonusLevelLoaded
            ? CoinsSystem.GetI?.TakeCumulative() ?? 0
            : SettingsGame.GetI?.DefaultRewardOnWinLevel ?? 200;
        _numLevel = FakeNumLevel;
        // The store review prompt and the interstitial gate before the debriefing land here with the ads.
        (_engine ?? WomEngine.Current)?.DelayedCall(OpenDelay, Show);
    }

    /// <summary>Lays the screen out and opens it; the continuation of <see cref="Show(bool)"/>.</summary>
    public virtual void Show()
    {
        _isNextControllerInit = false;
        _isCollectRewardedInit = false;
        _isVisible = true;
        // The remote counter maximum and the rewarded-window statistic land here with the multiplier strip.
        _totalReward = RewardFactor * _defaultReward;
        if (_view == null) return;
        if (_view.x3Bonus != null) _view.x3Bonus.SceneObject.SetActive(true);
        // The weapon-unlock progress lands here with the weapon unlocks; without it the total counts up from 0.
        _view.ResetTotalValue(0);
        _view.ShowMoneyReceived(true);
        _view.DefaultCoins = _totalReward;
        _view.Show();
        AddListeners();
        // The "app2" and "levelWin" sounds land here with the sound objects.
        var hideUI = SettingsGame.GetI is { HideUI: true };
        var delay = SettingsGame.GetI?.delayCloseBtnShow ?? 3f;
        _engine?.DelayedCall(delay, () =>
        {
            if (!hideUI) _view?.ShowNoThanks();
            // The autotest run goes on by itself a second later.
            if (_isVisible && InputManager.Current is { IsAutotestMode: true } input)
                ClassDelay.DelaySecondCallBack(input, AutotestDelay, NoThanksHandler, false);
        });
    }

    public virtual void Hide()
    {
        if (!_isVisible) return;
        _isVisible = false;
        _view?.Hide();
    }

    private void AddListeners()
    {
        if (_isHasListeners || _view == null) return;
        _isHasListeners = true;
        _view.EventNoThanks += NoThanksHandler;
        _view.EventNext += NoThanksHandler;
    }

    private void RemoveListeners()
    {
        if (_view != null)
        {
            _view.EventNoThanks -= NoThanksHandler;
            _view.EventNext -= NoThanksHandler;
        }
        _isHasListeners = false;
    }

    /// <summary>No thanks, next or the autotest timer: collect the current total.</summary>
    public void NoThanksHandler()
    {
        RemoveListeners();
        _view?.HideNoThanks();
        CollectReward();
    }

    private void CollectReward()
    {
        if (_isCollectRewardedInit) return;
        _isCollectRewardedInit = true;
        // The flying coins (_totalReward / DENOMINATION of them, from the total to the coin counter) land here.
        // The total counts down to 0 as the coins leave it.
        if (_view != null) _view.DefaultCoins = 0;
        var reward = _totalReward;
        _engine?.DelayedCall(CreditDelay, () => CoinsSystem.GetI?.addCoins(reward, true));
        _engine?.DelayedCall(NextScreenDelay, NextScreen);
    }

    private void NextScreen()
    {
        // The chest room with three saved keys lands here; with fewer the road goes on at once.
        PreClose(0);
        Hide();
    }

    private void PreClose(int ind)
    {
        // The interstitial between the debriefing and what follows lands here with the ads.
        showNextController();
    }

    private void showNextController()
    {
        if (_isNextControllerInit) return;
        _isNextControllerInit = true;
        if (!string.IsNullOrEmpty(ClassSharePrefs.NameScenePortalFrom))
        {
            LevelsManager.GetI?.NextLevel();
            return;
        }
        _inGameController?.Hide();
        // The remote Debriefing decision (its bonus-level bar and offers) lands here; each of its roads
        // ends in the next level, which is where this one goes directly.
        LevelsManager.GetI?.NextLevel();
    }
}
