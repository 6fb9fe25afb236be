/*
 * Links the local ad network to an AdSimulatorView: calls on IAdSimulatorScreen become view
 * updates, and the view's clicks go back out as events. The view is held from AddedToEngine to
 * RemovedFromEngine; without one, the calls do nothing. Closing is left to the listener, as a
 * click on the close button only raises CloseClicked and the view hides when Close or Hide is
 * called.
 */
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Scenarios;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services.Ads;

namespace Quendrix.Game.Services.Ads;

using Game = Quendrix.Game.Core.Game;

/// <summary>
/// The screen of the local ad network: it shows a simulated ad over everything, counts its seconds
/// down and offers the close button. Start-up creates it last and hands it to the ad network.
/// </summary>
public class AdSimulatorController : ISystem, IController, IAdSimulatorScreen
{
    public const string ViewPath = "UI/Views/AdSimulatorView";

    [Inject] public Game? Game { get; set; }

    private AdSimulatorView? _view;
    private WomEngine? _engine;

    public event Action? CloseClicked;
    public event Action? AdClicked;

    public AdSimulatorView? View => _view;

    public virtual void AddedToEngine(WomEngine? aEngine)
    {
        // Must come first, because injection fills Game, which the view's creation takes.
        WomInject.Inject(this);
        _view = ObjectFactory.CreateScreenView<AdSimulatorView>(ViewPath, Game);
        if (_view != null)
        {
            _view.CloseClicked += OnClose;
            _view.AdClicked += OnAd;
        }
        _engine = aEngine;
    }

    public virtual void RemovedFromEngine(WomEngine? aEngine)
    {
        if (_view != null)
        {
            _view.CloseClicked -= OnClose;
            _view.AdClicked -= OnAd;
        }
        _view = null;
        _engine = null;
    }

    public void Show() => _view?.Show();

    public void Show(string aTitle)
    {
        _view?.SetTitle(aTitle);
        Show();
    }

    public void Hide() => _view?.Hide();

    public void SetProgress(float aCurrent, float aTotal) => _view?.SetProgress(aCurrent, aTotal);

    void IAdSimulatorScreen.Open(string aTitle, bool aCanClose)
    {
        _view?.SetClose(aCanClose, aCanClose ? "Close (no reward)" : "");
        // Restores the prompt that OnAd replaced if the previous ad was pressed.
        _view?.SetCaption("Press the ad to visit the advertiser");
        Show(aTitle);
    }

    /// <summary>
    /// Shows or hides the button in mid-ad; the caption depends on the reward alone, even while the
    /// button is hidden.
    /// </summary>
    void IAdSimulatorScreen.SetCloseAllowed(bool aCanClose, bool aRewardEarned) =>
        _view?.SetClose(aCanClose, aRewardEarned ? "Reward earned: close" : "Close");

    void IAdSimulatorScreen.Close() => Hide();

    private void OnClose() => CloseClicked?.Invoke();

    private void OnAd()
    {
        _view?.SetCaption("The advertiser's page would open here");
        AdClicked?.Invoke();
    }
}
