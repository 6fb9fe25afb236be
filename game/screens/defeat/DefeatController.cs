using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.Defeat;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The screen after the player's death: skip the level for a rewarded ad (the next level is saved
/// and loaded) or restart it. On a bonus level only the restart is offered. Each showing leads on
/// once: a late ad answer after the level has already been reloaded does nothing.
/// </summary>
public class DefeatController : ISystem, IController
{
    public const string ViewPath = "UI/Views/DefeatView";
    public const float RestartRevealDelay = 2.5f;
    public const float AutotestDelay = 3.5f;
    public const float AutotestDelayBonus = 1.5f;

    [Inject] public Game? Game { get; set; }

    private DefeatView? _view;
    private WomEngine? _engine;
    private int _numLevel;
    private bool _hasClose;
    // Counts the showings, so that a restart reveal scheduled by an earlier one, or one that falls
    // after a click of this one, does not bring back a button whose handler is gone.
    private int _showing;
    private bool _isClicked;

    public DefeatView? View => _view;
    public bool IsVisible => _view != null && _view.SceneObject.ActiveSelf && !_hasClose;
    public int NumLevel => _numLevel;

    private static LevelsManager? Levels => LevelsManager.GetI;
    private static int FakeNumLevel => Levels?.fakeNumLevel ?? 0;

    /// <summary>The first level whose restart may be preceded by an interstitial (window rules; 2 without them).</summary>
    private static int StartInterstitialAfterCompleteLevel => SolverSystem.GetI?.GameConditions?.startInterstitialAfterCompleteLevel ?? 2;

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        var root = Game?.UIRoot ?? Objects.Find(InGameController.RootName)?.Transform;
        _view = ObjectFactory.Create<DefeatView>(ViewPath, root);
        if (_view != null)
        {
            if (root != null) _view.SetAnchor(root.SceneObject, -10, 10, 10, -10);
            _view.Active = false;
            _view.EventSkip += SkipHandler;
            _view.EventRestart += RestartHandler;
        }
        _engine = aEngine;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        if (_view != null)
        {
            _view.EventSkip -= SkipHandler;
            _view.EventRestart -= RestartHandler;
            _view.RemoveHandlers();
        }
        _view = null;
        _engine = null;
    }

    /// <summary>Opens the screen after a death on level <paramref name="numLevel"/>; a bonus level offers only the restart.</summary>
    public DefeatController Show(int numLevel, bool isHideSkipButton)
    {
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.SkipLevel, TrackId.Window_Open, FakeNumLevel);
        _numLevel = numLevel;
        ClassSound.InitAndPlay("arterDie", 0.6f, true, false, 0);
        Open();
        var hideUI = SettingsGame.GetI is { HideUI: true };
        if (_view == null || hideUI)
        {
            // A trailer recording shows the screen without a way on; the level is restarted from outside.
            HideButtonsAtOnce();
            return this;
        }
        float autotestDelay;
        if (isHideSkipButton)
        {
            _view.ShowRestartButton(true);
            autotestDelay = AutotestDelayBonus;
        }
        else
        {
            _view.ShowSkipButton(true);
            var showing = _showing;
            (_engine ?? WomEngine.Current)?.DelayedCall(RestartRevealDelay, () =>
            {
                if (showing == _showing && !_isClicked && !_hasClose) _view?.ShowRestartButton(true);
            });
            autotestDelay = AutotestDelay;
        }
        if (InputManager.Current is { IsAutotestMode: true } input)
        {
            var showing = _showing;
            ClassDelay.DelaySecondCallBack(input, autotestDelay, () =>
            {
                if (showing == _showing && !_isClicked) RestartHandler();
            }, false);
        }
        return this;
    }

    /// <summary>Opens the screen with both buttons at once, for the level number of the last showing.</summary>
    public virtual void Show()
    {
        Open();
        if (_view == null) return;
        if (SettingsGame.GetI is { HideUI: true })
        {
            HideButtonsAtOnce();
            return;
        }
        _view.ShowRestartButton(true);
        _view.ShowSkipButton(true);
    }

    public virtual void Hide()
    {
        _hasClose = true;
        _view?.Hide();
    }

    /// <summary>The skip button: a paying rewarded ad leads to the next level; no ad or no payout restarts.</summary>
    public void SkipHandler()
    {
        _isClicked = true;
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.SkipLevel, TrackId.Button_Click, FakeNumLevel);
        HideButtons();
        var rewarded = AdWrapper.Rewarded;
        if (!rewarded.IsReady)
        {
            RestartLevel();
            return;
        }
        rewarded.Show(RewardPlacementId.SkipLevel)
            .OnOpened(() =>
            {
                StatsWrapper.Track(TrackId.Reward_Ressurect_Skip, "level", _numLevel);
                RewardStatController.OnOpened(RewardPlacementId.SkipLevel);
            })
            .OnFailure(() =>
            {
                RewardStatController.OnFailure(RewardPlacementId.SkipLevel);
                RestartLevel();
            })
            .OnSuccess(() =>
            {
                RewardStatController.OnSuccess(RewardPlacementId.SkipLevel);
                NextLevel();
            })
            .OnClosed(null);
    }

    /// <summary>The restart button or the autotest timer: restart, through the interstitial gate from the configured level on.</summary>
    public void RestartHandler()
    {
        _isClicked = true;
        HideButtons();
        if (_numLevel < StartInterstitialAfterCompleteLevel || !AdWrapper.Interstitial.IsReady)
        {
            RestartLevel();
            return;
        }
        InterstitialShowController.SetShowInter(true, InterstitialPlacementID.OnLevelFailed, TrackId.Inter_Ressurect_Revive, RestartLevel);
    }

    public void HideButtons()
    {
        _view?.ShowSkipButton(false);
        _view?.ShowRestartButton(false);
    }

    public void RestartLevel()
    {
        if (_hasClose) return;
        Levels?.LoadLevel();
        Hide();
    }

    public void NextLevel()
    {
        if (_hasClose) return;
        Levels?.SaveNextLevel();
        Levels?.NextLevel();
        Hide();
    }

    private void Open()
    {
        _showing++;
        _isClicked = false;
        _view?.Show();
        _hasClose = false;
    }

    private void HideButtonsAtOnce()
    {
        if (_view?.btnSkipRef != null) _view.btnSkipRef.Active = false;
        if (_view?.btnRestartRef != null) _view.btnRestartRef.Active = false;
    }
}
