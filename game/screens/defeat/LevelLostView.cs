using System.Numerics;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Inject;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Defeat;

/// <summary>
/// The part the screens after a lost level share: a bottom panel that slides up with a title, a
/// button that leads on for an ad (it pops in and goes at once) and a restart button (it pops in
/// and fades away). Only the first click of a showing counts: it raises its event and unhooks both
/// buttons until the next showing; the ad button's click also takes the restart button away at once.
/// </summary>
public abstract class LevelLostView : UIElement
{
    public const float PanelSeconds = 0.5f;

    [Inject] public TextLoader? TextLoader { get; set; }

    public UIWidget? bottomRef;
    public UIButtonTrigger? btnRestartRef;
    public UILabel? lblTitleRef;

    private bool _isHasHandlers;
    private Tween? _tweenBottom;
    private readonly DefeatButtonAnimation _restart = new();
    private readonly DefeatButtonAnimation _lead = new();

    /// <summary>The button that leads on for an ad.</summary>
    protected abstract UIButtonTrigger? LeadButton { get; }

    /// <summary>The key of the title's text.</summary>
    protected abstract string TitleKey { get; }

    protected abstract void RaiseLead();

    protected abstract void RaiseRestart();

    protected override void Awake()
    {
        base.Awake();
        if (WomInject.Injector != null) WomInject.InjectMono(this);
    }

    /// <summary>Shows the view with both buttons away, the title set and the panel sliding up.</summary>
    protected void Open()
    {
        AddHandlers();
        Active = true;
        if (LeadButton != null) LeadButton.Active = false;
        if (btnRestartRef != null) btnRestartRef.Active = false;
        if (lblTitleRef != null) lblTitleRef.Text = TextLoader != null ? TextLoader.GetByKey(TitleKey) : "%" + TitleKey + "%";
        _tweenBottom?.Kill();
        if (bottomRef == null) return;
        bottomRef.Transform.LocalPosition = PanelOut();
        _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, bottomRef.Height / 2f - Height / 2f, 0f), PanelSeconds).SetEase(Ease.OutSine);
    }

    /// <summary>The panel slides down below the screen, then the view goes.</summary>
    protected void SlideAway()
    {
        _tweenBottom?.Kill();
        if (bottomRef == null)
        {
            Active = false;
            return;
        }
        _tweenBottom = bottomRef.Transform.DoLocalMove(PanelOut(), PanelSeconds).SetEase(Ease.InSine).OnComplete(() => Active = false);
    }

    public void ShowRestartButton(bool aVisible) => _restart.ShowFadedHide(btnRestartRef, aVisible);

    protected void ShowLeadButton(bool aVisible) => _lead.ShowInstantHide(LeadButton, aVisible);

    public void AddHandlers()
    {
        if (_isHasHandlers) return;
        _isHasHandlers = true;
        if (LeadButton != null) LeadButton.EventClick += LeadClickHandler;
        if (btnRestartRef != null) btnRestartRef.EventClick += RestartClickHandler;
    }

    public void RemoveHandlers()
    {
        if (!_isHasHandlers) return;
        _isHasHandlers = false;
        if (LeadButton != null) LeadButton.EventClick -= LeadClickHandler;
        if (btnRestartRef != null) btnRestartRef.EventClick -= RestartClickHandler;
    }

    public void Release() => RemoveHandlers();

    private void LeadClickHandler()
    {
        _restart.Kill();
        if (btnRestartRef != null) btnRestartRef.Active = false;
        RaiseLead();
        RemoveHandlers();
    }

    private void RestartClickHandler()
    {
        RaiseRestart();
        RemoveHandlers();
    }

    private Vector3 PanelOut() => new(0f, -Height / 2f - (bottomRef?.Height ?? 0), 0f);
}
