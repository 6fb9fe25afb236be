using System.Numerics;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Inject;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Defeat;

/// <summary>
/// The hostage-defeat screen as the player sees it: the game dimmed, the lost hostage, the "save the
/// hostage" title, a resurrect button (for an ad) and a restart button. Only the first click of a
/// showing counts.
/// </summary>
public class HostageDefeatView : UIElement
{
    public delegate void HostageDefeatDelegate();

    public const float PanelSeconds = 0.5f;
    public const float BackgroundSeconds = 0.25f;
    public const float BackgroundAlpha = 0.9f;

    public event HostageDefeatDelegate? EventRecurrent;
    public event HostageDefeatDelegate? EventRestart;

    [Inject] public TextLoader? TextLoader { get; set; }

    public UIWidget? bottomRef;
    public UISprite? backgroundRef;
    public UIButtonTrigger? btnRecurrentRef;
    public UIButtonTrigger? btnRestartRef;
    public Transform? HostagesContainer;
    public UILabel? lblTitleRef;

    private bool _isHasHandlers;
    private Tween? _tweenBottom;
    private Tween? _tweenBackground;
    private readonly DefeatButtonAnimation _restart = new();
    private readonly DefeatButtonAnimation _recurrent = new();

    protected override void Awake()
    {
        base.Awake();
        if (WomInject.Injector != null) WomInject.InjectMono(this);
        PutFiguresOnUiLayer();
    }

    /// <summary>The figures are filmed by the view's own camera, which sees only the UI layer; the level's camera must not see them.</summary>
    private void PutFiguresOnUiLayer()
    {
        if (HostagesContainer != null) SetLayer(HostagesContainer, Layers.UI);
    }

    private static void SetLayer(Transform aTransform, int aLayer)
    {
        aTransform.SceneObject.Layer = aLayer;
        foreach (var child in aTransform.Children) SetLayer(child, aLayer);
    }

    public void Show()
    {
        AddHandlers();
        PutFiguresOnUiLayer();
        Active = true;
        if (btnRecurrentRef != null) btnRecurrentRef.Active = false;
        if (btnRestartRef != null) btnRestartRef.Active = false;
        if (lblTitleRef != null) lblTitleRef.Text = TextLoader != null ? TextLoader.GetByKey("save_hostage") : "%save_hostage%";
        _tweenBottom?.Kill();
        if (bottomRef != null)
        {
            bottomRef.Transform.LocalPosition = PanelOut();
            _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, bottomRef.Height / 2f - Height / 2f, 0f), PanelSeconds).SetEase(Ease.OutSine);
        }
        if (backgroundRef != null)
        {
            _tweenBackground?.Kill();
            backgroundRef.SceneObject.SetActive(true);
            backgroundRef.Alpha = 0f;
            var back = backgroundRef;
            _tweenBackground = Tween.To(() => back.Alpha, v => back.Alpha = v, BackgroundAlpha, BackgroundSeconds);
        }
    }

    public void Hide()
    {
        _tweenBottom?.Kill();
        if (backgroundRef != null)
        {
            _tweenBackground?.Kill();
            backgroundRef.Alpha = 0f;
            backgroundRef.SceneObject.SetActive(false);
        }
        if (bottomRef == null)
        {
            Active = false;
            return;
        }
        _tweenBottom = bottomRef.Transform.DoLocalMove(PanelOut(), PanelSeconds).SetEase(Ease.InSine).OnComplete(() => Active = false);
    }

    public void ShowRestartButton(bool aVisible) => _restart.ShowFadedHide(btnRestartRef, aVisible);

    public void ShowResurrectButton(bool aVisible) => _recurrent.ShowInstantHide(btnRecurrentRef, aVisible);

    public void AddHandlers()
    {
        if (_isHasHandlers) return;
        _isHasHandlers = true;
        if (btnRecurrentRef != null) btnRecurrentRef.EventClick += RecurrentClickHandler;
        if (btnRestartRef != null) btnRestartRef.EventClick += RestartClickHandler;
    }

    public void RemoveHandlers()
    {
        if (!_isHasHandlers) return;
        _isHasHandlers = false;
        if (btnRecurrentRef != null) btnRecurrentRef.EventClick -= RecurrentClickHandler;
        if (btnRestartRef != null) btnRestartRef.EventClick -= RestartClickHandler;
    }

    public void Release() => RemoveHandlers();

    private void RecurrentClickHandler()
    {
        _restart.Kill();
        if (btnRestartRef != null) btnRestartRef.Active = false;
        EventRecurrent?.Invoke();
        RemoveHandlers();
    }

    private void RestartClickHandler()
    {
        EventRestart?.Invoke();
        RemoveHandlers();
    }

    private Vector3 PanelOut() => new(0f, -Height / 2f - (bottomRef?.Height ?? 0), 0f);
}
