using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Defeat;

/// <summary>
/// The hostage-defeat screen as the player sees it: the game dimmed, the lost hostage, the "save the
/// hostage" title, a resurrect button (for an ad) and a restart button. Only the first click of a
/// showing counts.
/// </summary>
public class HostageDefeatView : LevelLostView
{
    public delegate void HostageDefeatDelegate();

    public const float BackgroundSeconds = 0.25f;
    public const float BackgroundAlpha = 0.9f;

    public event HostageDefeatDelegate? EventRecurrent;
    public event HostageDefeatDelegate? EventRestart;

    public UISprite? backgroundRef;
    public UIButtonTrigger? btnRecurrentRef;
    public Transform? HostagesContainer;

    private Tween? _tweenBackground;

    protected override UIButtonTrigger? LeadButton => btnRecurrentRef;
    protected override string TitleKey => "save_hostage";

    protected override void Awake()
    {
        base.Awake();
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
        PutFiguresOnUiLayer();
        Open();
        if (backgroundRef == null) return;
        _tweenBackground?.Kill();
        backgroundRef.SceneObject.SetActive(true);
        backgroundRef.Alpha = 0f;
        var back = backgroundRef;
        _tweenBackground = Tween.To(() => back.Alpha, v => back.Alpha = v, BackgroundAlpha, BackgroundSeconds);
    }

    public void Hide()
    {
        if (backgroundRef != null)
        {
            _tweenBackground?.Kill();
            backgroundRef.Alpha = 0f;
            backgroundRef.SceneObject.SetActive(false);
        }
        SlideAway();
    }

    public void ShowResurrectButton(bool aVisible) => ShowLeadButton(aVisible);

    protected override void RaiseLead() => EventRecurrent?.Invoke();

    protected override void RaiseRestart() => EventRestart?.Invoke();
}
