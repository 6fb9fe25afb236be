using Quendrix.Game.Combat.Input;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Services.Ads;
using Quendrix.Game.Services.Analytics;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.World.Levels;

namespace Quendrix.Game.Screens.Defeat;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// What the screens after a lost level share: each showing leads on once (a late ad answer after the
/// level has already been reloaded does nothing), its restart button comes some seconds in unless a
/// button was clicked first, the bots restart by themselves, and a restart passes the interstitial
/// gate from the configured level on. The screens themselves carry what their callers use.
/// </summary>
public abstract class LevelLostController : ISystem
{
    [Inject] public Game? Game { get; set; }

    protected WomEngine? _engine;
    protected int _numLevel;
    private bool _hasClose = true;
    // Counts the showings, so that a restart reveal scheduled by an earlier one, or one that falls
    // after a click of this one, does not bring back a button whose handler is gone.
    private int _showing;
    private bool _isClicked;

    public int NumLevel => _numLevel;

    /// <summary>This showing has led on (or none is open).</summary>
    protected bool HasClose => _hasClose;

    protected static LevelsManager? Levels => LevelsManager.GetI;
    protected static int FakeNumLevel => Levels?.fakeNumLevel ?? 0;

    /// <summary>The first level whose restart may be preceded by an interstitial (window rules; 2 without them).</summary>
    private static int StartInterstitialAfterCompleteLevel => SolverSystem.GetI?.GameConditions?.startInterstitialAfterCompleteLevel ?? 2;

    public abstract void AddedToEngine(WomEngine? aEngine);

    public abstract void RemovedFromEngine(WomEngine? aEngine);

    public abstract void Hide();

    /// <summary>The restart button's click and the bots' restart.</summary>
    public abstract void RestartHandler();

    /// <summary>A new showing: no click yet, nothing led on.</summary>
    protected void BeginShowing()
    {
        _showing++;
        _isClicked = false;
        _hasClose = false;
    }

    /// <summary>A button of this showing was clicked: the timers of the showing stand down.</summary>
    protected void MarkClicked() => _isClicked = true;

    protected void MarkClosed() => _hasClose = true;

    /// <summary>Shows the restart button <paramref name="aSeconds"/> into this showing unless a button was clicked or it has led on.</summary>
    protected void RevealRestartLater(float aSeconds, Action aReveal)
    {
        var showing = _showing;
        (_engine ?? WomEngine.Current)?.DelayedCall(aSeconds, () =>
        {
            if (showing == _showing && !_isClicked && !_hasClose) aReveal();
        });
    }

    /// <summary>In autotest mode the bots press restart <paramref name="aSeconds"/> into this showing, unless a button was clicked.</summary>
    protected void RestartByBotsLater(float aSeconds)
    {
        if (InputManager.Current is not { IsAutotestMode: true } input) return;
        var showing = _showing;
        ClassDelay.DelaySecondCallBack(input, aSeconds, () =>
        {
            if (showing == _showing && !_isClicked) RestartHandler();
        }, false);
    }

    /// <summary>Restarts the level, after an interstitial from the configured level on when one is ready.</summary>
    protected void RestartThroughGate()
    {
        if (_numLevel >= StartInterstitialAfterCompleteLevel && AdWrapper.Interstitial.IsReady)
            InterstitialShowController.SetShowInter(true, InterstitialPlacementID.OnLevelFailed, TrackId.Inter_Ressurect_Revive, RestartLevel);
        else RestartLevel();
    }

    /// <summary>Loads the level of the current level number again from its first stage (once per showing).</summary>
    public void RestartLevel() => LeadOn(() => Levels?.LoadLevel());

    /// <summary>Leads on once per showing, then the screen goes.</summary>
    protected void LeadOn(Action aLoad)
    {
        if (_hasClose) return;
        aLoad();
        Hide();
    }
}
