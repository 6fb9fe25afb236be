using System.Numerics;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Inject;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Defeat;

/// <summary>
/// The defeat screen as the player sees it: a bottom panel with the "game over" title and two
/// buttons, skip (for an ad) and restart. Only the first click of a showing counts: a click raises
/// its event and unhooks both buttons until the next showing.
/// </summary>
public class DefeatView : UIElement
{
    public delegate void WeaponPresentDelegate();

    public const float PanelSeconds = 0.5f;

    public event WeaponPresentDelegate? EventSkip;
    public event WeaponPresentDelegate? EventRestart;

    [Inject] public TextLoader? TextLoader { get; set; }

    public UIWidget? bottomRef;
    public UIButtonTrigger? btnSkipRef;
    public UIButtonTrigger? btnRestartRef;
    public UILabel? lblTitleRef;

    private bool _isHasHandlers;
    private Tween? _tweenBottom;
    private readonly DefeatButtonAnimation _restart = new();
    private readonly DefeatButtonAnimation _skip = new();

    protected override void Awake()
    {
        base.Awake();
        if (WomInject.Injector != null) WomInject.InjectMono(this);
    }

    public void Show()
    {
        AddHandlers();
        Active = true;
        if (btnSkipRef != null) btnSkipRef.Active = false;
        if (btnRestartRef != null) btnRestartRef.Active = false;
        if (lblTitleRef != null) lblTitleRef.Text = Text("game_over");
        SlidePanelIn();
    }

    public void Hide()
    {
        _tweenBottom?.Kill();
        if (bottomRef == null)
        {
            Active = false;
            return;
        }
        _tweenBottom = bottomRef.Transform.DoLocalMove(PanelOut(), PanelSeconds).SetEase(Ease.InSine).OnComplete(() => Active = false);
    }

    public void ShowSkipButton(bool aVisible) => _skip.ShowInstantHide(btnSkipRef, aVisible);

    public void ShowRestartButton(bool aVisible) => _restart.ShowFadedHide(btnRestartRef, aVisible);

    public void AddHandlers()
    {
        if (_isHasHandlers) return;
        _isHasHandlers = true;
        if (btnSkipRef != null) btnSkipRef.EventClick += SkipClickHandler;
        if (btnRestartRef != null) btnRestartRef.EventClick += RestartClickHandler;
    }

    public void RemoveHandlers()
    {
        if (!_isHasHandlers) return;
        _isHasHandlers = false;
        if (btnSkipRef != null) btnSkipRef.EventClick -= SkipClickHandler;
        if (btnRestartRef != null) btnRestartRef.EventClick -= RestartClickHandler;
    }

    public void Release() => RemoveHandlers();

    private void SkipClickHandler()
    {
        _restart.Kill();
        if (btnRestartRef != null) btnRestartRef.Active = false;
        EventSkip?.Invoke();
        RemoveHandlers();
    }

    private void RestartClickHandler()
    {
        EventRestart?.Invoke();
        RemoveHandlers();
    }

    private void SlidePanelIn()
    {
        _tweenBottom?.Kill();
        if (bottomRef == null) return;
        bottomRef.Transform.LocalPosition = PanelOut();
        _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, bottomRef.Height / 2f - Height / 2f, 0f), PanelSeconds).SetEase(Ease.OutSine);
    }

    private Vector3 PanelOut() => new(0f, -Height / 2f - (bottomRef?.Height ?? 0), 0f);

    private string Text(string aKey) => TextLoader != null ? TextLoader.GetByKey(aKey) : "%" + aKey + "%";
}
