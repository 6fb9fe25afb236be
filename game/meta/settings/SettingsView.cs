/*
 * Slides a bottom panel in and out over a dimmed background and passes the taps of its buttons and
 * switches on as events. Show fills the texts, connects the children and starts the tweens; Hide
 * disconnects them at once and plays the way out, at whose end the element is switched off. No
 * setting is stored here: a switch tap goes out with the toggle itself, and whoever listens has to
 * set its value. The two tween fields are shared by both methods so that each stops what the other
 * started.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Core.Utils;
using Quendrix.Platform.App;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Meta.Settings;

/// <summary>The settings panel: sound and vibration switches, the privacy link, close, and the version.</summary>
public class SettingsView : UIElement
{
    public delegate void SettingsDelegate();
    public delegate void SettingsToggleDelegate(SettingsToggle aToggle);

    public const float Seconds = 0.25f;

    public event SettingsDelegate? EventClose;
    public event SettingsDelegate? EventPrivacyPolicy;
    public event SettingsToggleDelegate? EventSounds;
    public event SettingsToggleDelegate? EventVibro;

    public UIWidget? bottomRef;
    public BuildState? buildState;
    public UISprite? backgroundRef;
    public float maxBackgroundAlpha = 0.5f;
    public UIButtonTrigger? btnClose;
    public UIButtonTrigger? btnPrivacyPolicy;
    public SettingsToggle? tglSounds;
    public SettingsToggle? tglVibro;
    public UILabel? lblVersion;
    /// <summary>The fixed texts of the panel, localised when it first shows.</summary>
    public UILabelTrigger[] texts = Array.Empty<UILabelTrigger>();

    /// <summary>
    /// True while the child handlers are attached, so a second Show without a Hide doesn't
    /// subscribe twice and report each tap double.
    /// </summary>
    private bool _isHasHandlers;
    private Tween? _tweenBottom;
    private Tween? _tweenBackground;

    public static string VersionText(string aBuild) => "Ver " + Application.Version + " (build " + aBuild + ")";

    private float H => Widget?.Height ?? 1300;
    private float h => bottomRef?.Height ?? 0;

    public void Show()
    {
        foreach (var text in texts) text?.Initialize();
        if (!_isHasHandlers)
        {
            _isHasHandlers = true;
            if (btnClose != null) btnClose.EventClick += CloseHandler;
            if (btnPrivacyPolicy != null) btnPrivacyPolicy.EventClick += PrivacyHandler;
            if (tglSounds != null) tglSounds.EventChange += SoundsHandler;
            if (tglVibro != null) tglVibro.EventChange += VibroHandler;
        }
        Active = true;
        if (lblVersion != null) lblVersion.Text = VersionText(buildState?.buildVersion ?? "0");
        if (backgroundRef != null)
        {
            _tweenBackground?.Kill();
            backgroundRef.Alpha = 0f;
            var bg = backgroundRef;
            _tweenBackground = Tween.To(() => bg.Alpha, v => bg.Alpha = v, maxBackgroundAlpha, Seconds).SetEase(Ease.OutSine).SetUpdate(true);
        }
        if (bottomRef != null)
        {
            _tweenBottom?.Kill();
            // With H at 1300 and h at 400 the panel starts at y = -1050 and ends at -450; if its
            // pivot is in the middle, its lower edge then rests on the view's lower edge, -650.
            bottomRef.Transform.LocalPosition = new Vector3(0f, -H / 2f - h, 0f);
            _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, h / 2f - H / 2f, 0f), Seconds).SetEase(Ease.OutSine).SetUpdate(true);
        }
    }

    public void Hide()
    {
        // The handlers go before the animation, so taps during the slide out are no longer
        // reported.
        if (_isHasHandlers)
        {
            _isHasHandlers = false;
            if (btnClose != null) btnClose.EventClick -= CloseHandler;
            if (btnPrivacyPolicy != null) btnPrivacyPolicy.EventClick -= PrivacyHandler;
            if (tglSounds != null) tglSounds.EventChange -= SoundsHandler;
            if (tglVibro != null) tglVibro.EventChange -= VibroHandler;
        }
        if (backgroundRef != null)
        {
            _tweenBackground?.Kill();
            var bg = backgroundRef;
            _tweenBackground = Tween.To(() => bg.Alpha, v => bg.Alpha = v, 0f, Seconds).SetEase(Ease.InSine).SetUpdate(true);
        }
        _tweenBottom?.Kill();
        // Without a panel there is no slide whose end could switch the element off, so it happens
        // here and the background's fade isn't seen.
        if (bottomRef == null)
        {
            Active = false;
            return;
        }
        _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, -H / 2f - h, 0f), Seconds).SetEase(Ease.InSine).SetUpdate(true)
            .OnComplete(() => Active = false);
    }

    private void CloseHandler() => EventClose?.Invoke();
    private void PrivacyHandler() => EventPrivacyPolicy?.Invoke();
    private void SoundsHandler(SettingsToggle aToggle) => EventSounds?.Invoke(aToggle);
    private void VibroHandler(SettingsToggle aToggle) => EventVibro?.Invoke(aToggle);
}
