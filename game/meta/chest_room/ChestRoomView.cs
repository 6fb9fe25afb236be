/*
 * Connects the room's widgets to the controller: chest taps and button clicks leave as events, and
 * calls come back down to the chest grid and the key bar, with defaults when a part is missing.
 * Show opens the room with staggered entrances, and ShowButton fades the two offer buttons while
 * switching their click handlers on and off. Update turns the glows and rocks the super prize
 * icon. Rules about keys and prizes are not kept here; the controller decides when a button
 * appears or a chest opens.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Engine;
using Quendrix.Game.Screens.Debriefing;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Meta.ChestRoom;

/// <summary>
/// The chest room as the player sees it: the banner of the super prize, the nine chests, the key row,
/// and the give-keys and no-thanks buttons that appear once the keys run out.
/// </summary>
public class ChestRoomView : UIElement
{
    public delegate void ChestOpenDelegate(int aChestIndex);
    public delegate void TapButtonDelegate();

    public const float BannerY = 588f;

    public event ChestOpenDelegate? EventChestOpen;
    public event TapButtonDelegate? EventGiveKeysForAds;
    public event TapButtonDelegate? EventNoThanks;

    public UISprite? backgroundRef;
    public UIWidget? headerRef;
    public UISprite? sprWeaponIcon;
    public UILabel? lblSuperRef;
    public UILabel? lblPrizeRef;
    public float speed = 3f;
    public float amplitude = 0.3f;
    public GlowItem[] glowList = Array.Empty<GlowItem>();
    public ChestRoomKeyBar? keyBarRef;
    public ChestContainer? chestContainerRef;
    public UIButtonTrigger? btnGiveKeysForAds;
    public UIButtonTrigger? btnNoThanks;
    /// <summary>The fixed texts of the room, localised when it first shows.</summary>
    public UILabelTrigger[] texts = Array.Empty<UILabelTrigger>();

    private float _time;
    private bool _giveKeysConnected;
    private bool _noThanksConnected;

    protected override void Awake()
    {
        base.Awake();
        if (chestContainerRef != null) chestContainerRef.EventOpenChest += ChestOpenHandler;
    }

    protected override void OnDestroy()
    {
        if (chestContainerRef != null) chestContainerRef.EventOpenChest -= ChestOpenHandler;
    }

    private void ChestOpenHandler(int aIndex) => EventChestOpen?.Invoke(aIndex);

    /// <summary>
    /// Sizes the controller's reward list. It must match the grid, which reads the same cols and
    /// rows once when it is built, so changing them later would part the two.
    /// </summary>
    public int RewardCount => chestContainerRef != null ? chestContainerRef.cols * chestContainerRef.rows : 9;

    public int KeysCount
    {
        get => keyBarRef?.Count ?? 0;
        set
        {
            if (keyBarRef != null) keyBarRef.Count = value;
        }
    }

    public void Show()
    {
        foreach (var text in texts) text?.Initialize();
        Active = true;
        if (btnGiveKeysForAds != null) btnGiveKeysForAds.Active = false;
        if (btnNoThanks != null) btnNoThanks.Active = false;
        // On the first visit the grid is built by this delayed call, so until it runs the
        // container has no chests to open. It needs a current engine; without one the chests are
        // not shown.
        WomEngine.Current?.DelayedCall(0.25f, () => chestContainerRef?.Show());
        if (headerRef != null)
        {
            var bgH = backgroundRef?.Height ?? 0;
            // The header starts above its resting place and slides to BannerY: 100 high over a
            // background of 1280, it starts at 50 + 640 = 690 and ends at 588.
            headerRef.Transform.LocalPosition = new Vector3(0f, headerRef.Height / 2f + bgH / 2f, 0f);
            headerRef.Transform.DoLocalMove(new Vector3(0f, BannerY, 0f), 0.5f).SetEase(Ease.OutSine);
        }
        if (backgroundRef != null)
        {
            var bg = backgroundRef;
            bg.Alpha = 0f;
            Tween.To(() => bg.Alpha, v => bg.Alpha = v, 1f, 0.5f).SetEase(Ease.OutSine);
        }
    }

    public void Hide() => Active = false;

    /// <summary>The banner: the title's first word above its second, and the super prize's icon.</summary>
    public void BindSuperPrizeData(string aIconName, string aTitle)
    {
        // A two-word title fills both labels; a single word, such as the controller's fallback,
        // leaves the second empty, and words after the second are not shown.
        var words = aTitle.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (lblSuperRef != null) lblSuperRef.Text = words.Length > 0 ? words[0] : "";
        if (lblPrizeRef != null) lblPrizeRef.Text = words.Length > 1 ? words[1] : "";
        if (sprWeaponIcon != null) sprWeaponIcon.SpriteName = aIconName;
    }

    public void OpenChest(int aIndex, RewardKind aKind, string aIconName, int aQuantity) => chestContainerRef?.OpenChest(aIndex, aKind, aIconName, aQuantity);
    public bool IsChestOpened(int aIndex) => chestContainerRef?.IsChestOpened(aIndex) ?? false;
    public void ShowAdsIndicator(bool aValue) => chestContainerRef?.ShowAdsIndicator(aValue);
    public void GiveKey(int aQuantity) => keyBarRef?.GiveKey(aQuantity);
    public void TakeKey(int aQuantity) => keyBarRef?.TakeKey(aQuantity);

    /// <summary>
    /// A chest's position is relative to the container, so the container's own is added to bring it
    /// into the space of the container's parent.
    /// </summary>
    public Vector3 GetChestPosition(int aIndex) =>
        (chestContainerRef?.Transform.LocalPosition ?? Vector3.Zero) + (chestContainerRef?.GetChestPosition(aIndex) ?? Vector3.Zero);

    public void ShowButtonGiveKeysForAdsButton(bool aValue, bool aAnimate) =>
        ShowButton(aValue, btnGiveKeysForAds, on => ConnectGiveKeys(on), aAnimate);

    public void ShowButtonNoThanks(bool aValue, bool aAnimate) =>
        ShowButton(aValue, btnNoThanks, on => ConnectNoThanks(on), aAnimate);

    // Connecting is idempotent: a second show (a pending show plus a re-show after a failed ad) must not
    // make one click close the room twice.
    private void ConnectGiveKeys(bool aOn)
    {
        if (btnGiveKeysForAds == null || aOn == _giveKeysConnected) return;
        _giveKeysConnected = aOn;
        if (aOn) btnGiveKeysForAds.EventClick += GiveKeysHandler;
        else btnGiveKeysForAds.EventClick -= GiveKeysHandler;
    }

    private void ConnectNoThanks(bool aOn)
    {
        if (btnNoThanks == null || aOn == _noThanksConnected) return;
        _noThanksConnected = aOn;
        if (aOn) btnNoThanks.EventClick += NoThanksHandler;
        else btnNoThanks.EventClick -= NoThanksHandler;
    }

    private void GiveKeysHandler() => EventGiveKeysForAds?.Invoke();
    private void NoThanksHandler() => EventNoThanks?.Invoke();

    /// <summary>
    /// Shows or hides a button at once or over 0.25 seconds. aCallback connects or disconnects its
    /// click, and an animated show calls it when the fade-in completes, so a button that was not
    /// connected raises no event while it is still appearing. The caller supplies it because each
    /// button has its own flag and event.
    /// </summary>
    private static void ShowButton(bool aValue, UIButtonTrigger? aButton, Action<bool> aCallback, bool aAnimate)
    {
        if (aButton == null) return;
        var button = aButton;
        if (aValue)
        {
            button.Active = true;
            if (!aAnimate)
            {
                button.Alpha = 1f;
                button.Scale = 1f;
                aCallback(true);
                return;
            }
            button.Alpha = 0f;
            button.Scale = 0f;
            Tween.To(() => button.Scale, v => button.Scale = v, 1f, 0.25f).SetEase(Ease.OutBack);
            Tween.To(() => button.Alpha, v => button.Alpha = v, 1f, 0.25f).SetEase(Ease.OutSine).OnComplete(() => aCallback(true));
            return;
        }
        if (!aAnimate)
        {
            aCallback(false);
            button.Active = false;
            return;
        }
        Tween.To(() => button.Scale, v => button.Scale = v, 0f, 0.25f).SetEase(Ease.OutSine);
        // The button stays active until the fade ends, because deactivating it earlier would cut
        // the animation off; its click is disconnected at the same point.
        Tween.To(() => button.Alpha, v => button.Alpha = v, 0f, 0.25f).SetEase(Ease.OutSine).OnComplete(() =>
        {
            aCallback(false);
            button.Active = false;
        });
    }

    protected override void Update()
    {
        var dt = Quendrix.Platform.Timing.Time.DeltaTime;
        foreach (var glow in glowList)
        {
            if (glow?.sprite == null) continue;
            var e = glow.sprite.Transform.LocalEulerAngles;
            glow.sprite.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + glow.rotationSpeed * dt);
        }
        _time += dt;
        if (sprWeaponIcon != null)
        {
            var e = sprWeaponIcon.Transform.LocalEulerAngles;
            // The cosine is added to the angle, not used as the angle, so the icon swings as the
            // steps change sign: with the default values at most 0.3 degrees a frame and a full
            // swing in 2π / 3, about 2.1 seconds.
            sprWeaponIcon.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + MathF.Cos(_time * speed) * amplitude);
        }
    }
}
