using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Debriefing;

/// <summary>
/// The level-completed debriefing as the player sees it: a bottom panel with the coin total, the
/// x3 badge and the no-thanks and next buttons. It decides nothing about rewards: it shows what the
/// controller sets and raises one event per button.
/// </summary>
public class LevelCompletedView : UIElement
{
    public delegate void LevelCompletedDelegate();

    public const float FadeSeconds = 0.25f;
    public const float HideSeconds = 0.25f;
    /// <summary>Counting factor per frame: five fixed steps of 0.02 s.</summary>
    public const float CountFactor = 0.02f * 5f;

    public event LevelCompletedDelegate? EventNoThanks;
    public event LevelCompletedDelegate? EventNext;

    public UIWidget? bottomRef;
    // The multiplier strip (counterRef) and its take button land here with the coin multiplier strip.
    public UISprite? x3Bonus;
    public UIButtonTrigger? btnTotal;
    public UIButtonTrigger? btnNoThanksRef;
    public UIButtonTrigger? btnNext;
    // The weapon-unlock progress bar, its title and unlock effect land here with the weapon unlocks.

    private Tween? _tweenBottom;
    private Tween? _tweenNoThanks;
    private bool _isHasHandlers;
    private float _defaultCoins;
    private float _defaultCoinsVisual;
    private bool _animateDefaultCoins;

    public float ShownCoins => _defaultCoinsVisual;

    /// <summary>The total the caption counts towards.</summary>
    public int DefaultCoins
    {
        set
        {
            _defaultCoins = value;
            _animateDefaultCoins = true;
        }
    }

    public void Show()
    {
        if (!_isHasHandlers)
        {
            _isHasHandlers = true;
            if (btnNoThanksRef != null) btnNoThanksRef.EventClick += NoThanksHandler;
            if (btnNext != null) btnNext.EventClick += NextHandler;
        }
        Active = true;
        _tweenNoThanks?.Kill();
        if (btnNoThanksRef != null) btnNoThanksRef.Active = false;

        if (bottomRef == null) return;
        float h = Height, b = bottomRef.Height;
        _tweenBottom?.Kill();
        bottomRef.Transform.LocalPosition = new Vector3(0f, -h / 2f - b, 0f);
        _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, 0.275f * b - h / 2f, 0f), 0f).SetEase(Ease.OutSine);
    }

    public void Hide()
    {
        _tweenBottom?.Kill();
        if (bottomRef == null)
        {
            Active = false;
            return;
        }
        float h = Height, b = bottomRef.Height;
        _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, -h / 2f - b, 0f), HideSeconds).SetEase(Ease.InSine)
            .OnComplete(() => Active = false);
    }

    /// <summary>Shows <paramref name="aValue"/> at once, without counting.</summary>
    public void ResetTotalValue(int aValue)
    {
        _defaultCoins = _defaultCoinsVisual = aValue;
        _animateDefaultCoins = false;
        SetTotalCaption(aValue);
    }

    public void ShowNoThanks()
    {
        if (btnNoThanksRef == null) return;
        _tweenNoThanks?.Kill();
        btnNoThanksRef.Active = true;
        btnNoThanksRef.Alpha = 0f;
        _tweenNoThanks = Fade(btnNoThanksRef, 1f, null);
    }

    public void HideNoThanks()
    {
        if (btnNoThanksRef == null || !btnNoThanksRef.Active) return;
        _tweenNoThanks?.Kill();
        var button = btnNoThanksRef;
        _tweenNoThanks = Fade(button, 0f, () => button.Active = false);
    }

    public void ShowMoneyReceived(bool aVisible)
    {
        if (btnTotal != null) btnTotal.Active = aVisible;
    }

    /// <summary>A node's position in the view's space: its local position plus those of its ancestors up to the view.</summary>
    public Vector3 GetPositionOf(Transform? aNode)
    {
        var sum = Vector3.Zero;
        for (var t = aNode; t != null; t = t.Parent)
        {
            sum += t.LocalPosition;
            if (t == Transform) break;
        }
        return sum;
    }

    protected override void Update()
    {
        base.Update();
        if (!_animateDefaultCoins) return;
        _defaultCoinsVisual += (_defaultCoins - _defaultCoinsVisual) * CountFactor;
        if (MathF.Abs(_defaultCoinsVisual - _defaultCoins) <= 0.1f)
        {
            _animateDefaultCoins = false;
            _defaultCoinsVisual = _defaultCoins;
        }
        SetTotalCaption(_defaultCoinsVisual);
    }

    private void SetTotalCaption(float aValue)
    {
        if (btnTotal != null) btnTotal.Caption = MathF.Round(aValue).ToString("0");
    }

    private static Tween Fade(UIButtonTrigger aButton, float aTo, Action? aDone)
    {
        var tween = Tween.To(() => aButton.Alpha, v => aButton.Alpha = v, aTo, FadeSeconds).SetEase(Ease.OutSine);
        if (aDone != null) tween.OnComplete(() => aDone());
        return tween;
    }

    private void NoThanksHandler() => EventNoThanks?.Invoke();
    private void NextHandler() => EventNext?.Invoke();
}
