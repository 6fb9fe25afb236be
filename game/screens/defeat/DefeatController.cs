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
public class DefeatController : LevelLostController, IController
{
    public const string ViewPath = "UI/Views/DefeatView";
    public const float RestartRevealDelay = 2.5f;
    public const float AutotestDelay = 3.5f;
    public const float AutotestDelayBonus = 1.5f;

    private DefeatView? _view;

    public DefeatView? View => _view;
    public bool IsVisible => _view != null && _view.SceneObject.ActiveSelf && !HasClose;

    public override void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        _view = ObjectFactory.CreateScreenView<DefeatView>(ViewPath, Game);
        if (_view != null)
        {
            _view.EventSkip += SkipHandler;
            _view.EventRestart += RestartHandler;
        }
        _engine = aEngine;
    }

    public override void RemovedFromEngine(WomEngine? aEngine)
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
            RevealRestartLater(RestartRevealDelay, () => _view?.ShowRestartButton(true));
            autotestDelay = AutotestDelay;
        }
        RestartByBotsLater(autotestDelay);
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

    public override void Hide()
    {
        MarkClosed();
        _view?.Hide();
    }

    /// <summary>The skip button: a paying rewarded ad leads to the next level; no ad or no payout restarts.</summary>
    public void SkipHandler()
    {
        MarkClicked();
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
    public override void RestartHandler()
    {
        MarkClicked();
        HideButtons();
        RestartThroughGate();
    }

    public void HideButtons()
    {
        _view?.ShowSkipButton(false);
        _view?.ShowRestartButton(false);
    }

    public void NextLevel() => LeadOn(() =>
    {
        Levels?.SaveNextLevel();
        Levels?.NextLevel();
    });

    private void Open()
    {
        BeginShowing();
        _view?.Show();
    }

    private void HideButtonsAtOnce()
    {
        if (_view?.btnSkipRef != null) _view.btnSkipRef.Active = false;
        if (_view?.btnRestartRef != null) _view.btnRestartRef.Active = false;
    }
}
