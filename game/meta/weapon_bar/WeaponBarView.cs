/*
 * Shows, hides and animates the weapon bar's panel and buttons, and passes button presses on as
 * events. Show subscribes the private handlers and activates the view with the bottom panel still
 * parked below the screen; ShowWeaponBar then slides the panel in, and the other Show methods
 * bring in single buttons, the background and the upgrade reels. Hide drops the subscriptions,
 * sends off the background and several buttons, and deactivates the view once the panel's slide
 * has ended. Each animated property has its own tween field, which a method kills before starting
 * a new tween on that property.
 */
using System.Numerics;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Inject;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Meta.WeaponBar;

/// <summary>
/// The weapon bar as the player sees it: the bottom panel with the card strip, the upgrade reels and
/// the bar's buttons, plus the skin room, calendar and coins-for-ad buttons on the screen's sides.
/// It turns presses into events and animates every element (in real time, so a frozen game clock
/// does not freeze the bar); the controller decides what is shown.
/// </summary>
public class WeaponBarView : UIElement
{
    public delegate void WeaponBarDelegate();
    public delegate void WeaponBarScrollListDelegate(int aIndex);

    /// <summary>
    /// Raised by the private handlers at the end of the class, which are attached to the buttons
    /// only between Show and Hide.
    /// </summary>
    public event WeaponBarDelegate? EventPlay;
    public event WeaponBarDelegate? EventPlayReal;
    public event WeaponBarDelegate? EventTryIt;
    public event WeaponBarDelegate? EventUpgrade;
    public event WeaponBarDelegate? EventUpgradeAds;
    public event WeaponBarDelegate? EventShop;
    public event WeaponBarDelegate? EventDailyBonuses;
    public event WeaponBarDelegate? EventCoinsBuy;
    public event WeaponBarScrollListDelegate? EventSelectItem;
    public event WeaponBarScrollListDelegate? EventTapItem;

    public UIWidget? bottomRef;
    public WeaponScrollListView? scrollListRef;
    public UIWidget? upgradeContainer;
    /// <summary>
    /// Reel i takes the i-th value of the array given to UpgradePanelBindData, so the order here
    /// must match the order of that data.
    /// </summary>
    public VerticalCarousel[] carousels = Array.Empty<VerticalCarousel>();
    public UISprite? backgroundRef;
    public float maxBackgroundAlpha = 0.5f;
    public UISprite? upgradeButtonBGRef;
    public Transform? PosForCoinsSpawn;
    public UIButtonTrigger? btnPlayRef;
    public UIButtonTrigger? btnPlayRealRef;
    public UIButtonTrigger? btnTryItRef;
    public UIButtonTrigger? btnUpgradeRef;
    public UIButtonTrigger? btnUpgradeAdsRef;
    public UIButtonTrigger? btnShop;
    public UIButtonTrigger? btnDailyBonuses;
    public UIButtonTrigger? btnCoinsBuy;
    public UISprite? sprAttention;
    /// <summary>The holders pinned to the view's left and right edges that the side buttons slide in.</summary>
    public UIWidget? leftEdgeRef;
    public UIWidget? rightEdgeRef;
    /// <summary>The fixed texts of the view, localised when it first shows.</summary>
    public UILabelTrigger[] texts = Array.Empty<UILabelTrigger>();

    [Inject] public TextLoader? TextLoader { get; set; }

    /// <summary>
    /// True while the handlers are attached; it keeps a second Show from subscribing them twice,
    /// which would raise each event twice per press.
    /// </summary>
    private bool _isHasHandlers;
    /// <summary>
    /// Alpha and scale of one button run as two tweens, so the buttons that also pop in need two
    /// fields, both killed on every change.
    /// </summary>
    private Tween? _tweenBottom, _tweenTryIt, _tweenTryItScale, _tweenBtnUpgrade, _tweenUpgradeAds, _tweenUpgradeAdsScale;
    private Tween? _tweenBackground, _tweenUpgradePanel, _tweenShop, _tweenPlayReal, _tweenDailyBonuses, _tweenCoinsBuy;
    /// <summary>
    /// Holds the requested state, not the visible one: it turns false as the fade out starts, while
    /// the sprite still has some alpha.
    /// </summary>
    private bool _isBackgroudVisible;

    public bool IsBackgroundVisible => _isBackgroudVisible;

    /// <summary>
    /// Without an injector TextLoader stays null, and Text falls back to showing the raw key.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (WomInject.Injector != null) WomInject.InjectMono(this);
    }

    /// <summary>
    /// The fallbacks, 1300 high here and 740 wide in LateUpdate, stand in when the view has no
    /// widget.
    /// </summary>
    private float H => Widget?.Height ?? 1300;
    private float h => bottomRef?.Height ?? 0;
    /// <summary>
    /// One full panel height under the view's bottom edge, in coordinates centred on the view. With
    /// H 1300 and h 400 that is y = -650 - 400 = -1050.
    /// </summary>
    private Vector3 Parked => new(0f, -H / 2f - h, 0f);

    protected override void LateUpdate()
    {
        // The side holders stay on the view's edges whatever the window's shape.
        var w = Widget?.Width ?? 740;
        // Half the view's width out from the centre, then half the holder's width back in: a view
        // 740 wide and a holder 100 wide give x = -370 + 50 = -320. Y is kept as laid out.
        if (leftEdgeRef != null) leftEdgeRef.Transform.LocalPosition = new Vector3(-w / 2f + leftEdgeRef.Width / 2f, leftEdgeRef.Transform.LocalPosition.Y, 0f);
        if (rightEdgeRef != null) rightEdgeRef.Transform.LocalPosition = new Vector3(w / 2f - rightEdgeRef.Width / 2f, rightEdgeRef.Transform.LocalPosition.Y, 0f);
    }

    /// <summary>
    /// Leaves the panel out of sight; a call to ShowWeaponBar(true) has to follow for it to appear.
    /// Texts and handlers are set up even when there is no bottom panel.
    /// </summary>
    public void Show()
    {
        foreach (var text in texts) text?.Initialize();
        AddHandlers();
        Active = true;
        if (bottomRef == null) return;
        _tweenBottom?.Kill();
        // A move of zero seconds, so the panel is put at its parked place without a visible slide.
        _tweenBottom = Move(bottomRef.Transform, Parked, 0f, Ease.Linear);
    }

    /// <summary>
    /// Handlers go first, so presses made while things are still sliding out raise no events.
    /// </summary>
    public void Hide()
    {
        RemoveHandlers();
        ShowBackground(false);
        ShowPlayBtnReal(false);
        ShowShopButton(false);
        ShowDailyBonusesButton(false);
        ShowCoinsBuyButton(false);
        _tweenBottom?.Kill();
        // With no panel there is no slide to wait for, so the view is switched off at once.
        if (bottomRef == null)
        {
            Active = false;
            return;
        }
        // Deactivation waits for the end of the slide. The fades and side slides started above
        // also last 0.25 seconds, so they get the same time to play.
        _tweenBottom = Move(bottomRef.Transform, Parked, 0.25f, Ease.InSine).OnComplete(() => Active = false);
    }

    /// <summary>
    /// Slides the panel between its parked place and its shown one.
    /// </summary>
    public void ShowWeaponBar(bool aShow)
    {
        if (bottomRef == null) return;
        _tweenBottom?.Kill();
        // Starting from the parked place makes the entrance cover the same path wherever an
        // earlier tween left the panel.
        bottomRef.Transform.LocalPosition = Parked;
        // The shown place is 0.23 of the panel's height above the view's bottom edge, measured at
        // the panel's origin: with H 1300 and h 400, y = -650 + 92 = -558.
        _tweenBottom = aShow
            ? Move(bottomRef.Transform, new Vector3(0f, -H / 2f + 0.23f * h, 0f), 0.5f, Ease.OutSine)
            : Move(bottomRef.Transform, Parked, 0.5f, Ease.Linear);
    }

    /// <summary>
    /// A call that asks for the current state returns early, so repeating it does not restart the
    /// fade from zero.
    /// </summary>
    public void ShowBackground(bool aShow)
    {
        if (backgroundRef == null || aShow == _isBackgroudVisible) return;
        _isBackgroudVisible = aShow;
        _tweenBackground?.Kill();
        if (aShow)
        {
            backgroundRef.Alpha = 0f;
            _tweenBackground = Fade(backgroundRef, maxBackgroundAlpha, 0.25f, Ease.OutSine);
        }
        else _tweenBackground = Fade(backgroundRef, 0f, 0.25f, Ease.InSine);
    }

    /// <summary>
    /// Activates the button before fading it in, and leaves deactivation to the end of the fade in
    /// HideButton.
    /// </summary>
    public void ShowPlayBtnReal(bool aShow)
    {
        if (btnPlayRealRef == null) return;
        _tweenPlayReal?.Kill();
        if (aShow)
        {
            btnPlayRealRef.Active = true;
            btnPlayRealRef.Caption = Text("play");
            btnPlayRealRef.Alpha = 0f;
            _tweenPlayReal = Fade(btnPlayRealRef, 1f, 0.5f, Ease.OutSine);
        }
        else HideButton(btnPlayRealRef, ref _tweenPlayReal);
    }

    /// <summary>
    /// Fades and pops the button in together, the scale going from 0.5 to 1 with an overshoot.
    /// Hiding only fades; the next show resets the scale.
    /// </summary>
    public void ShowTryWeaponButton(bool aShow)
    {
        if (btnTryItRef == null) return;
        _tweenTryIt?.Kill();
        _tweenTryItScale?.Kill();
        if (aShow)
        {
            btnTryItRef.Active = true;
            btnTryItRef.Caption = Text("try");
            btnTryItRef.Alpha = 0f;
            btnTryItRef.Scale = 0.5f;
            _tweenTryIt = Fade(btnTryItRef, 1f, 0.25f, Ease.OutSine);
            _tweenTryItScale = ScaleTo(btnTryItRef, 1f, 0.25f, Ease.OutBack);
        }
        else HideButton(btnTryItRef, ref _tweenTryIt);
    }

    /// <summary>
    /// The cost is used only when showing, and is written to the caption as a plain number.
    /// SetUpgradeCost changes it later without replaying the fade.
    /// </summary>
    public void ShowUpgradeButton(bool aShow, int aCost)
    {
        if (btnUpgradeRef == null) return;
        _tweenBtnUpgrade?.Kill();
        if (aShow)
        {
            btnUpgradeRef.Caption = aCost.ToString();
            btnUpgradeRef.Active = true;
            // A disabled button must end its fade at the dimmed alpha; fading to 1 would make it
            // look usable.
            var disabled = btnUpgradeRef.IsDisabled;
            btnUpgradeRef.Alpha = 0f;
            ShowBacking(btnUpgradeRef);
            _tweenBtnUpgrade = Fade(btnUpgradeRef, disabled ? UIButtonTrigger.DisabledAlpha : 1f, 0.25f, Ease.OutSine);
        }
        else HideButton(btnUpgradeRef, ref _tweenBtnUpgrade);
    }

    /// <summary>
    /// Enters like the try button, but also sizes the shared backing sprite to this button, as
    /// ShowUpgradeButton does for its own.
    /// </summary>
    public void ShowUpgradeAdsButton(bool aShow)
    {
        if (btnUpgradeAdsRef == null) return;
        _tweenUpgradeAds?.Kill();
        _tweenUpgradeAdsScale?.Kill();
        if (aShow)
        {
            btnUpgradeAdsRef.Active = true;
            btnUpgradeAdsRef.Alpha = 0f;
            btnUpgradeAdsRef.Scale = 0.5f;
            ShowBacking(btnUpgradeAdsRef);
            _tweenUpgradeAds = Fade(btnUpgradeAdsRef, 1f, 0.25f, Ease.OutSine);
            _tweenUpgradeAdsScale = ScaleTo(btnUpgradeAdsRef, 1f, 0.25f, Ease.OutBack);
        }
        else HideButton(btnUpgradeAdsRef, ref _tweenUpgradeAds);
    }

    /// <summary>
    /// Reels are set before the fade, so the panel comes up with the new values. They are set even
    /// when there is no container to fade.
    /// </summary>
    public void ShowUpgradePanel(int[] aData)
    {
        UpgradePanelBindData(aData);
        if (upgradeContainer == null) return;
        _tweenUpgradePanel?.Kill();
        _tweenUpgradePanel = Tween.To(() => upgradeContainer.Alpha, v => upgradeContainer.Alpha = v, 1f, 0.25f).SetEase(Ease.OutSine).SetUpdate(true);
    }

    /// <summary>
    /// Only the alpha goes to zero; the container stays active and the reels keep their values.
    /// </summary>
    public void HideUpgradePanel()
    {
        if (upgradeContainer == null) return;
        _tweenUpgradePanel?.Kill();
        _tweenUpgradePanel = Tween.To(() => upgradeContainer.Alpha, v => upgradeContainer.Alpha = v, 0f, 0.25f).SetEase(Ease.InSine).SetUpdate(true);
    }

    /// <summary>
    /// Stops at the shorter of the two arrays: three values for four reels leave the fourth reel as
    /// it was.
    /// </summary>
    public void UpgradePanelBindData(int[] aData)
    {
        for (var i = 0; i < Math.Min(aData.Length, carousels.Length); i++) carousels[i].SetIndex(aData[i]);
    }

    public void SetUpgradeCost(int aCost)
    {
        if (btnUpgradeRef != null) btnUpgradeRef.Caption = aCost.ToString();
    }

    /// <summary>
    /// The side is -1 for left and 1 for right; the next number is the button's fixed height within
    /// its holder.
    /// </summary>
    public void ShowShopButton(bool aShow) => SlideSide(btnShop, aShow, -1f, 118f, ref _tweenShop);
    public void ShowCoinsBuyButton(bool aShow) => SlideSide(btnCoinsBuy, aShow, 1f, 118f, ref _tweenCoinsBuy);
    public void ShowDailyBonusesButton(bool aShow) => SlideSide(btnDailyBonuses, aShow, 1f, -50f, ref _tweenDailyBonuses);

    public void ShowAttention(bool aShow)
    {
        if (sprAttention != null) sprAttention.SceneObject.SetActive(aShow);
    }

    /// <summary>
    /// Moves a side button along x only, between a parked and a shown place mirrored by aSide. The
    /// caller's tween field comes in by reference, so the running slide can be killed and replaced
    /// here.
    /// </summary>
    private void SlideSide(UIButtonTrigger? aButton, bool aShow, float aSide, float aY, ref Tween? aTween)
    {
        if (aButton == null) return;
        aTween?.Kill();
        var w = aButton.Widget?.Width ?? aButton.GetComponent<UIWidget>()?.Width ?? 0;
        // A button 100 wide on the left is parked at x = -50 and shown at x = -8; on the right the
        // signs turn round. Without any widget the width counts as 0.
        var parked = new Vector3(aSide * w / 2f, aY, 0f);
        if (aShow)
        {
            aButton.Active = true;
            aButton.Transform.LocalPosition = parked;
            aTween = Move(aButton.Transform, new Vector3(aSide * 8f, aY, 0f), 0.25f, Ease.OutSine);
        }
        else if (aButton.Active)
        {
            // An inactive button is left alone; an active one is switched off only after it has
            // reached its parked place.
            var button = aButton;
            aTween = Move(aButton.Transform, parked, 0.25f, Ease.InSine).OnComplete(() => button.Active = false);
        }
    }

    /// <summary>
    /// Both upgrade buttons use the same backing, so the one shown last sets its width.
    /// </summary>
    private void ShowBacking(UIButtonTrigger aButton)
    {
        if (upgradeButtonBGRef == null) return;
        upgradeButtonBGRef.SceneObject.SetActive(true);
        var w = aButton.GetComponent<UIWidget>()?.Width ?? 0;
        // The backing is 40 narrower than the button but at least 2 wide: 240 gives 200, and 30
        // gives 2.
        upgradeButtonBGRef.Width = Math.Max(2, w - 40);
    }

    /// <summary>
    /// Expects the caller to have killed the button's running tween. Does nothing for an inactive
    /// button, so hiding twice is harmless.
    /// </summary>
    private static void HideButton(UIButtonTrigger aButton, ref Tween? aTween)
    {
        if (!aButton.Active) return;
        var button = aButton;
        aTween = Fade(aButton, 0f, 0.25f, Ease.InSine).OnComplete(() => button.Active = false);
    }

    /// <summary>
    /// SetUpdate(true) here and in the helpers below detaches the tween from the game clock; a
    /// tween added without it would stop when that clock is frozen.
    /// </summary>
    private static Tween Move(Transform aTransform, Vector3 aTo, float aSeconds, Ease aEase) =>
        aTransform.DoLocalMove(aTo, aSeconds).SetEase(aEase).SetUpdate(true);

    private static Tween Fade(UIButtonTrigger aButton, float aTo, float aSeconds, Ease aEase) =>
        Tween.To(() => aButton.Alpha, v => aButton.Alpha = v, aTo, aSeconds).SetEase(aEase).SetUpdate(true);

    private static Tween Fade(UIWidget aWidget, float aTo, float aSeconds, Ease aEase) =>
        Tween.To(() => aWidget.Alpha, v => aWidget.Alpha = v, aTo, aSeconds).SetEase(aEase).SetUpdate(true);

    private static Tween ScaleTo(UIButtonTrigger aButton, float aTo, float aSeconds, Ease aEase) =>
        Tween.To(() => aButton.Scale, v => aButton.Scale = v, aTo, aSeconds).SetEase(aEase).SetUpdate(true);

    /// <summary>
    /// Without a loader the key comes back between percent signs, so "play" shows as %play%.
    /// </summary>
    private string Text(string aKey) => TextLoader != null ? TextLoader.GetByKey(aKey) : "%" + aKey + "%";

    /// <summary>
    /// Each subscription here needs its counterpart in RemoveHandlers; one missed there would be
    /// added again on the next Show.
    /// </summary>
    private void AddHandlers()
    {
        if (_isHasHandlers) return;
        _isHasHandlers = true;
        // The two play buttons react to the press itself, the other buttons to a click.
        if (btnPlayRef != null) btnPlayRef.EventDown += PlayHandler;
        if (btnPlayRealRef != null) btnPlayRealRef.EventDown += PlayRealHandler;
        if (btnUpgradeRef != null) btnUpgradeRef.EventClick += UpgradeHandler;
        if (btnUpgradeAdsRef != null) btnUpgradeAdsRef.EventClick += UpgradeAdsHandler;
        if (scrollListRef != null)
        {
            scrollListRef.EventSelectItem += SelectItemHandler;
            scrollListRef.EventTapItem += TapItemHandler;
        }
        if (btnTryItRef != null) btnTryItRef.EventClick += TryItHandler;
        if (btnShop != null) btnShop.EventClick += ShopHandler;
        if (btnDailyBonuses != null) btnDailyBonuses.EventClick += DailyBonusesHandler;
        if (btnCoinsBuy != null) btnCoinsBuy.EventClick += CoinsBuyHandler;
    }

    private void RemoveHandlers()
    {
        if (!_isHasHandlers) return;
        _isHasHandlers = false;
        if (btnPlayRef != null) btnPlayRef.EventDown -= PlayHandler;
        if (btnPlayRealRef != null) btnPlayRealRef.EventDown -= PlayRealHandler;
        if (btnUpgradeRef != null) btnUpgradeRef.EventClick -= UpgradeHandler;
        if (btnUpgradeAdsRef != null) btnUpgradeAdsRef.EventClick -= UpgradeAdsHandler;
        if (scrollListRef != null)
        {
            scrollListRef.EventSelectItem -= SelectItemHandler;
            scrollListRef.EventTapItem -= TapItemHandler;
        }
        if (btnTryItRef != null) btnTryItRef.EventClick -= TryItHandler;
        if (btnShop != null) btnShop.EventClick -= ShopHandler;
        if (btnDailyBonuses != null) btnDailyBonuses.EventClick -= DailyBonusesHandler;
        if (btnCoinsBuy != null) btnCoinsBuy.EventClick -= CoinsBuyHandler;
    }

    private void PlayHandler() => EventPlay?.Invoke();
    private void PlayRealHandler() => EventPlayReal?.Invoke();
    private void UpgradeHandler() => EventUpgrade?.Invoke();
    private void UpgradeAdsHandler() => EventUpgradeAds?.Invoke();
    private void SelectItemHandler(int aIndex) => EventSelectItem?.Invoke(aIndex);
    private void TapItemHandler(int aIndex) => EventTapItem?.Invoke(aIndex);
    private void TryItHandler() => EventTryIt?.Invoke();
    private void ShopHandler() => EventShop?.Invoke();
    private void DailyBonusesHandler() => EventDailyBonuses?.Invoke();
    private void CoinsBuyHandler() => EventCoinsBuy?.Invoke();
}
