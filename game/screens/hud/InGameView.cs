/*
 * Hooks the button clicks in Start, and Release unhooks them again. Other code drives the rest:
 * Show and Hide fade the whole view, while the ShowX methods switch or fade single elements within
 * it. The key and cash bars and the restart and settings buttons fade through two shared helpers,
 * whereas the progress bar and level title run their own tweens and are only told to show or hide.
 * Element references are optional, and a call for a missing one does nothing visible.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Hud;

/// <summary>
/// The in-level HUD's view: it holds the HUD's elements, fades them in and out, pins the top and
/// bottom panels to the screen edges and turns the clicks of its five buttons into its own events.
/// Every fade here runs on real time, so it plays while the game is paused.
/// </summary>
public class InGameView : UIElement
{
    public delegate void InGameViewDelegate();

    public const float ViewShowSeconds = 0.5f;
    public const float FadeSeconds = 0.25f;
    public const float SuperbShowSeconds = 0.5f;
    public const float SuperbHideSeconds = 0.3f;

    public event InGameViewDelegate? EventRestart;
    public event InGameViewDelegate? EventSettings;
    public event InGameViewDelegate? EventIconBonus;
    public event InGameViewDelegate? EventIconWeapon;
    public event InGameViewDelegate? EventBack;

    public UIWidget? topRef;
    public UIWidget? bottomRef;
    public Transform? superbRef;
    public MoneyBar? moneyBarRef;
    public ProgressLevelBar? progressBarRef;
    public LevelDisplay? levelDisplayRef;
    public KeysBar? keysBarRef;
    public GiftElement? giftElement;
    public UIButtonTrigger? btnRestartRef;
    public UIButtonTrigger? btnSettingsRef;
    public UIButtonTrigger? btnBackRef;
    public UIButtonTrigger? btnIconBonusRef;
    public UISprite? sprIconBonusRef;
    public UISprite? sprAttentionBonusRef;
    public UIButtonTrigger? btnIconWeaponRef;
    public UISprite? sprIconWeaponRef;
    public UISprite? sprAttentionWeaponRef;

    /// <summary>
    /// The last tween of each element, kept so the next show or hide can kill it. Left running, an
    /// earlier fade-out would still switch the element off after it had been shown again.
    /// </summary>
    private Tween? _tweenAlpha;
    private Tween? _tweenRestart;
    private Tween? _tweenSettings;
    private Tween? _tweenCash;
    private Tween? _tweenKey;
    private Tween? _tweenSuperb;
    /// <summary>
    /// True while the click handlers are attached; it keeps a click from raising its event twice
    /// after a repeated AddHandlers.
    /// </summary>
    private bool _isHasHandlers;

    protected override void Start() => AddHandlers();

    public void Show()
    {
        Active = true;
        var widget = Widget;
        // Without a widget the view is simply on, with no fade and no layout of the panels.
        if (widget == null) return;
        widget.Alpha = 0f;
        // The banner goes off at once, without its pop-out, so the view never fades in with an old
        // one.
        superbRef?.SceneObject.SetActive(false);
        _tweenAlpha?.Kill();
        _tweenAlpha = widget.DoAlpha(1f, ViewShowSeconds).SetEase(Ease.OutSine).SetUpdate(true);
        // Positions count from the view's centre and assume panels with centred pivots. With a
        // view height of 1000 and a top panel 200 high, y is 500 - 100 = 400, which puts the
        // panel's upper edge at 500. The bottom panel mirrors this. A changed height takes effect
        // at the next Show.
        var h = widget.Height;
        if (topRef != null) topRef.Transform.LocalPosition = new Vector3(0f, h / 2f - topRef.Height / 2f, 0f);
        if (bottomRef != null) bottomRef.Transform.LocalPosition = new Vector3(0f, -h / 2f + bottomRef.Height / 2f, 0f);
    }

    public void Hide()
    {
        _tweenAlpha?.Kill();
        var widget = Widget;
        if (widget == null)
        {
            Active = false;
            return;
        }
        // Starts from the current alpha, so hiding during a fade-in doesn't jump. The view stays
        // active until the fade ends.
        _tweenAlpha = widget.DoAlpha(0f, FadeSeconds).SetEase(Ease.InSine).SetUpdate(true)
            .OnComplete(() => Active = false);
    }

    /// <summary>Fades a button in from alpha 0 or out and off; the last fade is killed first.</summary>
    private static Tween? FadeButton(UIButtonTrigger? aButton, Tween? aRunning, bool aShow)
    {
        aRunning?.Kill();
        // The null result also clears the caller's tween field, since callers store whatever comes
        // back.
        if (aButton == null) return null;
        if (aShow)
        {
            // Switched on before the fade, as the fade-out leaves the button's object inactive.
            aButton.SceneObject.SetActive(true);
            return aButton.DoAlpha(0f, 1f, FadeSeconds).SetEase(Ease.OutSine).SetUpdate(true);
        }
        return aButton.DoAlpha(0f, FadeSeconds).SetEase(Ease.InSine).SetUpdate(true)
            .OnComplete(() => aButton.SceneObject.SetActive(false));
    }

    /// <summary>Fades an element in from alpha 0 or out and off; the last fade is killed first.</summary>
    private static Tween? FadeElement(UIElement? aElement, Tween? aRunning, bool aShow, Ease aShowEase)
    {
        aRunning?.Kill();
        var widget = aElement?.Widget;
        if (aElement == null || widget == null) return null;
        if (aShow)
        {
            aElement.Active = true;
            return widget.DoAlpha(0f, 1f, FadeSeconds).SetEase(aShowEase).SetUpdate(true);
        }
        return widget.DoAlpha(0f, FadeSeconds).SetEase(Ease.InSine).SetUpdate(true)
            .OnComplete(() => aElement.Active = false);
    }

    public void ShowRestartButton(bool aValue) => _tweenRestart = FadeButton(btnRestartRef, _tweenRestart, aValue);

    public void ShowSettingsButton(bool aValue) => _tweenSettings = FadeButton(btnSettingsRef, _tweenSettings, aValue);

    /// <summary>
    /// Switches at once, with no fade, so there is no tween to keep.
    /// </summary>
    public void ShowBackButton(bool aValue) => btnBackRef?.SceneObject.SetActive(aValue);

    public void ShowKeyBar(bool aValue) => _tweenKey = FadeElement(keysBarRef, _tweenKey, aValue, Ease.InSine);

    public void ShowCashBar(bool aValue) => _tweenCash = FadeElement(moneyBarRef, _tweenCash, aValue, Ease.OutSine);

    public void ShowLevelProgressBar(bool aValue)
    {
        if (progressBarRef == null) return;
        if (aValue) progressBarRef.Show();
        else progressBarRef.Hide();
    }

    public void ShowLevelDisplay(bool aValue)
    {
        if (levelDisplayRef == null) return;
        if (aValue) levelDisplayRef.Show();
        else levelDisplayRef.Hide();
    }

    /// <summary>
    /// The text is bound before the title starts sliding, so the old one isn't seen moving in. This
    /// overload goes through the title's template; the one without a number shows its text as
    /// given.
    /// </summary>
    public void ShowLevelDisplay(string aTitle, int aLevelNum)
    {
        levelDisplayRef?.BindData(aTitle, aLevelNum);
        levelDisplayRef?.Show();
    }

    public void ShowLevelDisplay(string aTitle)
    {
        levelDisplayRef?.BindData(aTitle);
        levelDisplayRef?.Show();
    }

    public void HideLevelDisplay() => levelDisplayRef?.Hide();

    public void ShowIconBonusButton(bool aShow, string aSprite) => ShowIcon(btnIconBonusRef, sprIconBonusRef, aShow, aSprite);

    public void ShowIconWeaponButton(bool aShow, string aSprite) => ShowIcon(btnIconWeaponRef, sprIconWeaponRef, aShow, aSprite);

    private static void ShowIcon(UIButtonTrigger? aButton, UISprite? aPicture, bool aShow, string aSprite)
    {
        // An empty name keeps the current picture, so a caller can hide the button without naming
        // a sprite. The picture is set before the button is switched on, and also when it is being
        // hidden.
        if (!string.IsNullOrEmpty(aSprite) && aPicture != null) aPicture.SpriteName = aSprite;
        aButton?.SceneObject.SetActive(aShow);
    }

    public void ShowAttentionIconBonus(bool aValue) => sprAttentionBonusRef?.SceneObject.SetActive(aValue);

    public void ShowAttentionIconWeapon(bool aValue) => sprAttentionWeaponRef?.SceneObject.SetActive(aValue);

    /// <summary>Pops the superb banner in (scale 0 to 1) or out (and off).</summary>
    public void ShowSuperb(bool aValue)
    {
        _tweenSuperb?.Kill();
        var t = superbRef;
        if (t == null) return;
        if (aValue)
        {
            t.SceneObject.GetComponent<UILabelTrigger>()?.Initialize();
            // Zero scale comes before activation, so the banner can't appear at its old size
            // first. A repeated call restarts the pop from nothing.
            t.LocalScale = Vector3.Zero;
            t.SceneObject.SetActive(true);
            // OutBack overshoots, so the banner grows a little past full size before settling at
            // 1.
            _tweenSuperb = Tween.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.One, SuperbShowSeconds)
                .SetTarget(t).SetEase(Ease.OutBack).SetUpdate(true);
        }
        else
        {
            // Shrinks from whatever scale the banner has now, so it can interrupt the pop-in.
            // InBack swells it slightly before it shrinks.
            _tweenSuperb = Tween.To(() => t.LocalScale, v => t.LocalScale = v, Vector3.Zero, SuperbHideSeconds)
                .SetTarget(t).SetEase(Ease.InBack).SetUpdate(true)
                .OnComplete(() => t.SceneObject.SetActive(false));
        }
    }

    /// <summary>
    /// Takes a level number, not a dot index: in a group starting at level 6, level 8 lights the
    /// third dot. Levels outside the group are ignored, and earlier dots are not lit along with it.
    /// </summary>
    public void SetAsCompleted(int aLevel) => progressBarRef?.SetAsCompleted(aLevel);

    /// <summary>The coin counter's target; a value within 0.00001 of it starts no count.</summary>
    public float MoneyValue
    {
        // Reads the target, not the number on screen, which may still be counting. Without a bar
        // it is 0.
        get => moneyBarRef?.CurrentValue ?? 0f;
        set
        {
            if (moneyBarRef != null) moneyBarRef.CurrentValue = value;
        }
    }

    /// <summary>
    /// Turns false as soon as hiding starts, while the bar is still fading out.
    /// </summary>
    public bool IsVisibleProgressBar => progressBarRef != null && progressBarRef.IsVisible;

    /// <summary>
    /// The button fields must be filled before this runs, because a second call returns at once and
    /// hooks nothing more.
    /// </summary>
    public void AddHandlers()
    {
        if (_isHasHandlers) return;
        _isHasHandlers = true;
        if (btnRestartRef != null) btnRestartRef.EventClick += ClickRestartHandler;
        if (btnSettingsRef != null) btnSettingsRef.EventClick += ClickSettingsHandler;
        if (btnBackRef != null) btnBackRef.EventClick += ClickBackHandler;
        if (btnIconBonusRef != null) btnIconBonusRef.EventClick += ClickIconBonusHandler;
        if (btnIconWeaponRef != null) btnIconWeaponRef.EventClick += ClickIconWeaponHandler;
    }

    /// <summary>
    /// Detaches from the buttons the fields hold now, so they must be the same ones AddHandlers
    /// saw. Afterwards AddHandlers can hook them again.
    /// </summary>
    public void RemoveHandlers()
    {
        if (!_isHasHandlers) return;
        _isHasHandlers = false;
        if (btnRestartRef != null) btnRestartRef.EventClick -= ClickRestartHandler;
        if (btnSettingsRef != null) btnSettingsRef.EventClick -= ClickSettingsHandler;
        if (btnBackRef != null) btnBackRef.EventClick -= ClickBackHandler;
        if (btnIconBonusRef != null) btnIconBonusRef.EventClick -= ClickIconBonusHandler;
        if (btnIconWeaponRef != null) btnIconWeaponRef.EventClick -= ClickIconWeaponHandler;
    }

    public void Release() => RemoveHandlers();

    /// <summary>
    /// Named methods rather than lambdas, so that RemoveHandlers can detach the very same
    /// delegates.
    /// </summary>
    private void ClickRestartHandler() => EventRestart?.Invoke();
    private void ClickSettingsHandler() => EventSettings?.Invoke();
    private void ClickBackHandler() => EventBack?.Invoke();
    private void ClickIconBonusHandler() => EventIconBonus?.Invoke();
    private void ClickIconWeaponHandler() => EventIconWeapon?.Invoke();
}
