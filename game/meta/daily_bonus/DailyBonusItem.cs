/*
 * Keeps one calendar day's state for two slots, golden and free, and draws it. The setters for
 * day, icons, amounts, received marks and availability redraw through UpdateVisual; claim buttons,
 * sparks and ad icons change only in UpdateClaimButtons, so call that after the setters. A tap on
 * a claimable slot only raises an event, and the listener answers with ClaimFree or ClaimGolden,
 * which mark the slot as received and redraw it. While Shine has it switched on, Update sends a
 * shine across the day at intervals.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Meta.DailyBonus;

/// <summary>One day of the calendar: its golden and free slot with picture, amount, received mark and claim button.</summary>
public class DailyBonusItem : UIElement
{
    public delegate void DailyBonusItemDelegate(DailyBonusItem aItem);

    public event DailyBonusItemDelegate? EventGoldenClaim;
    public event DailyBonusItemDelegate? EventFreeClaim;

    public UILabel? day;
    public UISprite? separationDots;
    public UISprite? shineSprite;
    public float fromPosition = -300f;
    public float toPosition = 300f;
    /// <summary>
    /// Time from the start of one sweep to the start of the next: the default 5 leaves a pause of
    /// 2.5 after a sweep of 2.5. A value under 2.5 would start a sweep while the last one still
    /// moves.
    /// </summary>
    public float interval = 5f;
    public string goldenSlotBgName = "";
    public string freeSlotBgName = "";
    public string recievedSlotBgName = "";
    public string recievedSpriteName = "";

    public UIWidget? goldenContainer;
    public UISprite? goldenIcon;
    public UILabel? goldenValue;
    public UISprite? goldenSlotBg;
    public UISprite? goldenStatusIcon;
    public UIWidget? goldenBtnClaimContainer;
    public UIButtonTrigger? goldenBtnClaim;
    public ParticleSystem? goldenClaimEffect;
    public ParticleSystem? goldenSparksEffect;
    public UISprite? goldenAdIcon;

    public UIWidget? freeContainer;
    public UISprite? freeIcon;
    public UILabel? freeValue;
    public UISprite? freeSlotBg;
    public UISprite? freeStatusIcon;
    public UIButtonTrigger? freeBtnClaim;
    public UIWidget? freeBtnContainer;
    public ParticleSystem? freeClaimEffect;
    public ParticleSystem? freeSparksEffect;
    public UISprite? freeAdIcon;

    private int _day = 1;
    private BonusKind _goldenKind, _freeKind;
    private string _goldenIconName = "", _freeIconName = "";
    private int _goldenAmount, _freeAmount;
    private bool _goldenShowAmount = true, _freeShowAmount = true;
    private bool _goldenRecieved, _freeRecieved, _goldenAvail, _freeAvail;
    private bool _isAd, _isCurrent, _isLocked;
    /// <summary>
    /// Time gathered towards the next sweep, compared with interval in Update; it stands still
    /// while the shine is off and goes on from there.
    /// </summary>
    private float _shineInterval;
    private bool _shineEffect;
    private Tween? _tweenBtnFreeClaim, _tweenBtnGoldenClaim;
    private Vector3 _goldenIconRest, _freeIconRest;

    public float ListPosition { get; set; }
    /// <summary>
    /// Counts from zero while the day on the label counts from one: day 3 has Index 2.
    /// </summary>
    public int Index => _day - 1;
    public bool IsLocked => _isLocked;
    public BonusKind GoldenKind => _goldenKind;
    public BonusKind FreeKind => _freeKind;
    public int GoldenAmount => _goldenAmount;
    public int FreeAmount => _freeAmount;
    public bool GoldenRecieved => _goldenRecieved;
    public bool GoldenAvail => _goldenAvail;
    public bool FreeRecieved => _freeRecieved;
    public bool FreeAvail => _freeAvail;
    public bool IsAd => _isAd;
    public bool IsCurrent => _isCurrent;
    public bool ShineOn => _shineEffect;

    protected override void Awake()
    {
        base.Awake();
        foreach (var text in GetComponentsInChildren<UILabelTrigger>(true)) text.Initialize();
        // The rest positions must be read before UpdateVisual runs, since it moves an icon to zero
        // when its amount is hidden and brings it back to the value stored here.
        if (goldenIcon != null) _goldenIconRest = goldenIcon.Transform.LocalPosition;
        if (freeIcon != null) _freeIconRest = freeIcon.Transform.LocalPosition;
        if (goldenBtnClaim != null) goldenBtnClaim.EventClick += GoldenClickHandler;
        if (freeBtnClaim != null) freeBtnClaim.EventClick += FreeClickHandler;
    }

    protected override void OnDestroy()
    {
        if (goldenBtnClaim != null) goldenBtnClaim.EventClick -= GoldenClickHandler;
        if (freeBtnClaim != null) freeBtnClaim.EventClick -= FreeClickHandler;
    }

    // A claim button that is fading out, or whose slot is not claimable, takes no tap: a reward is never
    // paid twice, and a day to come cannot be claimed before its time.
    private void GoldenClickHandler()
    {
        if (_goldenAvail && !_goldenRecieved) EventGoldenClaim?.Invoke(this);
    }

    private void FreeClickHandler()
    {
        if (_freeAvail && !_freeRecieved) EventFreeClaim?.Invoke(this);
    }

    public DailyBonusItem SetDay(int aDay) { _day = aDay; UpdateVisual(); return this; }
    public DailyBonusItem SetGoldenIcon(string aName) { _goldenIconName = aName; UpdateVisual(); return this; }
    public DailyBonusItem SetFreeIcon(string aName) { _freeIconName = aName; UpdateVisual(); return this; }
    public DailyBonusItem SetGoldenKind(BonusKind aKind) { _goldenKind = aKind; return this; }
    public DailyBonusItem SetFreeKind(BonusKind aKind) { _freeKind = aKind; return this; }
    public DailyBonusItem SetGoldenAmount(int aAmount) { _goldenAmount = aAmount; UpdateVisual(); return this; }
    public DailyBonusItem SetFreeAmount(int aAmount) { _freeAmount = aAmount; UpdateVisual(); return this; }
    public DailyBonusItem SetShowGoldenAmount(bool aValue) { _goldenShowAmount = aValue; UpdateVisual(); return this; }
    public DailyBonusItem SetShowFreeAmount(bool aValue) { _freeShowAmount = aValue; UpdateVisual(); return this; }
    public DailyBonusItem SetGoldenReceived(bool aValue) { _goldenRecieved = aValue; UpdateVisual(); return this; }
    public DailyBonusItem SetFreeRecieved(bool aValue) { _freeRecieved = aValue; UpdateVisual(); return this; }
    /// <summary>
    /// Received wins over available, but it is read at this moment, so set the received flag first.
    /// In the other order both flags end up true, and UpdateClaimButtons shows a button whose taps
    /// are ignored. The free slot follows the same rule.
    /// </summary>
    public DailyBonusItem SetGoldenAvail(bool aValue) { _goldenAvail = aValue && !_goldenRecieved; UpdateVisual(); return this; }
    public DailyBonusItem SetFreeAvail(bool aValue) { _freeAvail = aValue && !_freeRecieved; UpdateVisual(); return this; }
    /// <summary>
    /// Stored without a redraw; the ad icon follows at the next UpdateClaimButtons.
    /// </summary>
    public DailyBonusItem SetAd(bool aValue) { _isAd = aValue; return this; }
    public DailyBonusItem SetCurrent(bool aValue) { _isCurrent = aValue; return this; }
    /// <summary>
    /// The lock changes neither the drawing nor the tap test in this class; whoever handles the
    /// claim event has to read IsLocked.
    /// </summary>
    public DailyBonusItem SetLock(bool aValue) { _isLocked = aValue; return this; }

    public DailyBonusItem SetAsLast(bool aValue)
    {
        if (separationDots != null) separationDots.SceneObject.SetActive(!aValue);
        return this;
    }

    public DailyBonusItem Shine(bool aValue)
    {
        // Decided once, at the call: a day with nothing to claim cannot be switched on, but a
        // later claim does not switch it off, so call Shine again after ClaimFree or ClaimGolden.
        _shineEffect = aValue && (_goldenAvail || _freeAvail);
        return this;
    }

    public void ClaimFree()
    {
        freeClaimEffect?.Play();
        // The flags change before the redraw because both calls below read them: UpdateVisual
        // draws the received mark, and UpdateClaimButtons finds the slot unavailable and fades its
        // button out. ClaimGolden needs the same order.
        _freeAvail = false;
        _freeRecieved = true;
        UpdateVisual();
        UpdateClaimButtons();
    }

    public void ClaimGolden()
    {
        goldenClaimEffect?.Play();
        _goldenAvail = false;
        _goldenRecieved = true;
        UpdateVisual();
        UpdateClaimButtons();
    }

    /// <summary>Fades each slot's claim button in or out by whether it is claimable; animate false draws the end state at once.</summary>
    public void UpdateClaimButtons(bool aAnimate = true)
    {
        UpdateClaim(_goldenAvail, goldenBtnClaimContainer, goldenBtnClaim, goldenSparksEffect, goldenAdIcon, ref _tweenBtnGoldenClaim, aAnimate);
        UpdateClaim(_freeAvail, freeBtnContainer, freeBtnClaim, freeSparksEffect, freeAdIcon, ref _tweenBtnFreeClaim, aAnimate);
    }

    private void UpdateClaim(bool aAvail, UIWidget? aContainer, UIButtonTrigger? aButton, ParticleSystem? aSparks, UISprite? aAd, ref Tween? aTween, bool aAnimate)
    {
        // A fade still under way is ended first, or two tweens would write the same alpha and a
        // late fade-out could hide a container that has just been shown again.
        aTween?.Kill();
        aTween = null;
        if (aAvail)
        {
            aSparks?.Play();
            if (aContainer != null) aContainer.SceneObject.SetActive(true);
            if (aAd != null) aAd.SceneObject.SetActive(_isAd);
            if (aButton == null) return;
            var button = aButton;
            if (!aAnimate)
            {
                // An earlier fade-out may have left the alpha at 0, so the full value is written
                // even without a fade.
                button.Alpha = 1f;
                return;
            }
            button.Alpha = 0f;
            aTween = Tween.To(() => button.Alpha, v => button.Alpha = v, 1f, 0.25f);
            return;
        }
        aSparks?.Stop();
        if (aAd != null) aAd.SceneObject.SetActive(false);
        if (aContainer == null) return;
        var container = aContainer;
        // Without a button there is nothing to fade, so the container goes at once. The button's
        // alpha can stay as it is, since both ways of showing it set the alpha again.
        if (!aAnimate || aButton == null)
        {
            container.SceneObject.SetActive(false);
            return;
        }
        var b = aButton;
        // The container is switched off only when the fade has ended; done sooner, it would take
        // the button away before the fade could be seen.
        aTween = Tween.To(() => b.Alpha, v => b.Alpha = v, 0f, 0.25f).OnComplete(() => container.SceneObject.SetActive(false));
    }

    /// <summary>
    /// Relative to the container's own parent, not to the screen; a slot without a container
    /// answers zero.
    /// </summary>
    public Vector3 GetFreePos() => freeContainer?.Transform.LocalPosition ?? Vector3.Zero;
    public Vector3 GetGoldenPos() => goldenContainer?.Transform.LocalPosition ?? Vector3.Zero;

    /// <summary>
    /// Amounts below 10 get a plus sign and larger ones stand alone: 5 gives "+5" and 10 gives
    /// "10".
    /// </summary>
    public static string AmountText(int aAmount) => aAmount < 10 ? "+" + aAmount : aAmount.ToString();

    public void UpdateVisual()
    {
        if (day != null) day.Text = _day.ToString();
        if (goldenIcon != null) goldenIcon.SpriteName = _goldenIconName;
        if (freeIcon != null) freeIcon.SpriteName = _freeIconName;
        DrawSlot(goldenSlotBg, goldenStatusIcon, _goldenRecieved, goldenSlotBgName);
        DrawSlot(freeSlotBg, freeStatusIcon, _freeRecieved, freeSlotBgName);
        if (goldenValue != null)
        {
            if (_goldenAmount >= 2) goldenValue.Text = AmountText(_goldenAmount);
            goldenValue.SceneObject.SetActive(_goldenShowAmount);
        }
        if (freeValue != null)
        {
            if (_freeAmount >= 1) freeValue.Text = AmountText(_freeAmount);
            freeValue.SceneObject.SetActive(_freeShowAmount);
        }
        // With its amount hidden, an icon moves to its parent's origin; otherwise it returns to
        // the place stored in Awake. Writing the position on each redraw lets the amount be
        // switched on and off freely.
        if (goldenIcon != null) goldenIcon.Transform.LocalPosition = _goldenShowAmount ? _goldenIconRest : Vector3.Zero;
        if (freeIcon != null) freeIcon.Transform.LocalPosition = _freeShowAmount ? _freeIconRest : Vector3.Zero;
    }

    private void DrawSlot(UISprite? aBg, UISprite? aStatus, bool aRecieved, string aName)
    {
        if (aBg != null)
        {
            // Both slots share the received background and mark, while the unclaimed background
            // comes in per slot. The alpha is written in both cases, so a slot set back to not
            // received loses its dimming.
            aBg.SpriteName = aRecieved ? recievedSlotBgName : aName;
            aBg.Alpha = aRecieved ? 0.5f : 1f;
        }
        if (aStatus == null) return;
        aStatus.SceneObject.SetActive(aRecieved);
        if (aRecieved) aStatus.SpriteName = recievedSpriteName;
    }

    protected override void Update()
    {
        if (!_shineEffect || shineSprite == null) return;
        _shineInterval += Quendrix.Platform.Timing.Time.DeltaTime;
        if (_shineInterval < interval) return;
        _shineInterval = 0f;
        var shine = shineSprite;
        // The sprite is active only during a sweep and hides itself at the end. Switching the
        // shine off midway stops new sweeps, but the running one still finishes.
        shine.SceneObject.SetActive(true);
        shine.Transform.LocalPosition = new Vector3(fromPosition, 0f, 0f);
        shine.Transform.DoLocalMove(new Vector3(toPosition, 0f, 0f), 2.5f).SetEase(Ease.InOutSine).OnComplete(() => shine.SceneObject.SetActive(false));
    }
}
