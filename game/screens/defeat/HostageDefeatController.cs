/*
 * Runs one showing at a time of the choice between resurrecting and restarting. SetData must come
 * before Show, since the hostage index picks the figure and the level number feeds the
 * interstitial gate. Show opens a showing in the base class, then starts the timers that reveal
 * the restart button and let the bots press it. The view's click events reach the two handlers,
 * and each path ends in LeadOn, which loads once and then calls Hide.
 */
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Screens.Hud;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Hostages;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.Defeat;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The screen after a hostage's death: resurrect for a rewarded ad (the level reloads and starts
/// again at the stage where the hostage was lost) or restart the whole level. Each showing leads on
/// once.
/// </summary>
public class HostageDefeatController : LevelLostController, IController
{
    public const string ViewPath = "UI/Views/HostageDefeatView";
    public const float AutotestDelay = 3.5f;

    private HostageDefeatView? _view;
    private int _hostagesInd;
    private BaseHostage? _hostage;

    public HostageDefeatView? View => _view;
    /// <summary>
    /// Follows the showing's state, not the view, so it turns false as soon as Hide starts, while
    /// the panel is still sliding away.
    /// </summary>
    public bool IsVisible => !HasClose;
    public int HostagesInd => _hostagesInd;

    public override void AddedToEngine(WomEngine? aEngine)
    {
        WomInject.Inject(this);
        _view = ObjectFactory.CreateScreenView<HostageDefeatView>(ViewPath, Game);
        if (_view != null)
        {
            _view.EventRecurrent += ResurrectHandler;
            _view.EventRestart += RestartHandler;
        }
        _engine = aEngine;
    }

    public override void RemovedFromEngine(WomEngine? aEngine)
    {
        if (_view != null)
        {
            _view.EventRecurrent -= ResurrectHandler;
            _view.EventRestart -= RestartHandler;
            _view.Release();
        }
        _view = null;
        _engine = null;
    }

    public HostageDefeatController SetData(int aHostagesInd, int aNumLevel)
    {
        _hostagesInd = aHostagesInd;
        _numLevel = aNumLevel;
        return this;
    }

    public virtual void Show()
    {
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.HostageSkipLevel, TrackId.Window_Open, FakeNumLevel);
        // Must precede the timers below: they remember the showing count raised here and do
        // nothing once a newer showing has begun.
        BeginShowing();
        _view?.Show();
        ClassSound.InitAndPlay("arterDie", 0.6f, true, false, 0);
        _view?.ShowRestartButton(false);
        _view?.ShowResurrectButton(true);
        // Without settings the button comes after 3 s, half a second before the bots' press at 3.5
        // s in autotest mode. A click or a close before then cancels the reveal.
        RevealRestartLater(SettingsGame.GetI?.delayCloseBtnShow ?? 3f, () => _view?.ShowRestartButton(true));
        RestartByBotsLater(AutotestDelay);
        ShowHostage();
    }

    /// <summary>Shows the figure of the lost hostage, crying.</summary>
    public void ShowHostage()
    {
        var container = _view?.HostagesContainer;
        if (container == null) return;
        foreach (var child in container.Children)
        {
            var hostage = child.SceneObject.GetComponent<BaseHostage>();
            if (hostage == null) continue;
            // Matched by the figure's own id, not its position in the container: with index 2, the
            // figure whose HostagesId is 2 is shown and the others are switched off.
            var isLost = hostage.HostagesId == _hostagesInd;
            child.SceneObject.SetActive(isLost);
            if (!isLost) continue;
            _hostage = hostage;
            hostage.ShowHelpText(false);
            hostage.PlayAnimCry();
        }
    }

    public override void Hide()
    {
        // Marked closed first, so an ad answer arriving while the view slides out is refused by
        // LeadOn.
        MarkClosed();
        if (_hostage.IsAlive())
        {
            _hostage!.StopCry();
            _hostage.SceneObject.SetActive(false);
        }
        _view?.Hide();
    }

    public void ResurrectHandler()
    {
        // Comes before the ad so that the reveal and bot timers stand down while it plays.
        MarkClicked();
        RewardStatController.TrackRewarded(TrackId.RewardedWindow, RewardPlacementId.HostageSkipLevel, TrackId.Button_Click, _numLevel);
        HideButtons();
        StopCrying();
        var rewarded = AdWrapper.Rewarded;
        if (rewarded.IsReady)
            rewarded.Show(RewardPlacementId.HostageSkipLevel)
                .OnOpened(() =>
                {
                    RewardStatController.OnOpened(RewardPlacementId.HostageSkipLevel);
                    StatsWrapper.Track(TrackId.Reward_Ressurect_Skip, "level", _numLevel);
                })
                .OnFailure(() =>
                {
                    RewardStatController.OnFailure(RewardPlacementId.HostageSkipLevel);
                    // A failed ad costs the resurrection: the level starts over from its first
                    // stage, as it does when no ad is ready.
                    RestartLevel();
                })
                .OnSuccess(() =>
                {
                    RewardStatController.OnSuccess(RewardPlacementId.HostageSkipLevel);
                    RecurrentLevel();
                })
                .OnClosed(null);
        else RestartLevel();
    }

    public override void RestartHandler()
    {
        // Also reached from the bots' timer, without a click on the view, so the click is marked
        // here.
        MarkClicked();
        HideButtons();
        StopCrying();
        // The gate compares the level from SetData with the configured one. With the fallback of
        // 2, level 1 restarts directly and level 2 shows an interstitial first if one is ready.
        RestartThroughGate();
    }

    private void StopCrying()
    {
        // Only the crying ends here; the figure stays visible until Hide switches it off.
        if (_hostage.IsAlive()) _hostage!.StopCry();
    }

    public void HideButtons()
    {
        _view?.ShowResurrectButton(false);
        _view?.ShowRestartButton(false);
    }

    /// <summary>Reloads the level and starts it again at the stage the player was on.</summary>
    public void RecurrentLevel() => LeadOn(() =>
    {
        // Tracked inside LeadOn, so a repeated ad answer does not count a second time.
        StatsWrapper.Track(TrackId.Recurrent_Hostage, "level", FakeNumLevel);
        var levels = Levels;
        // The stage index is read before loading and passed along, which sets this apart from
        // RestartLevel.
        levels?.LoadLocationOnCurrentLevel(levels.GetCurrentIndLocation());
    });
}
