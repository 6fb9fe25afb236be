/*
 * Slides the calendar panel in and out and passes a tap on its close button on as EventClose; the
 * tap does not hide anything itself, so the listener has to call Hide. Show hooks the button,
 * fills the labels and starts a fade and a slide, and Hide undoes this and switches the element
 * off when the slide ends. Both share two tween fields and kill the old tweens before starting new
 * ones.
 */
using System.Numerics;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Inject;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Meta.DailyBonus;

/// <summary>The calendar's panel: titles, the day list, a turning glow and the close button.</summary>
public class DailyBonusesView : UIElement
{
    public delegate void DailyBonusesDelegate();

    public const string GoldenTitleKey = "GoldenPass";

    public event DailyBonusesDelegate? EventClose;

    public UIWidget? bottomRef;
    public DailyBonusesList? list;
    public UISprite? backgroundRef;
    public UISprite? glowRef;
    public UIButtonTrigger? btnClose;
    public UILabel? lblTitle;
    public UILabel? lblDay;
    public UILabel? lblGolden;
    public UILabel? lblGoldenPass;
    public UILabel? lblFree;
    public UILabel? lblFreePass;

    [Inject] public TextLoader? TextLoader { get; set; }

    /// <summary>
    /// Keeps repeated Show calls from subscribing to the button twice.
    /// </summary>
    private bool _isHasHandlers;
    private Tween? _tweenBottom;
    private Tween? _tweenBackground;

    private float H => Widget?.Height ?? 1300;
    private float h => bottomRef?.Height ?? 0;

    protected override void Awake()
    {
        base.Awake();
        if (WomInject.Injector != null) WomInject.InjectMono(this);
    }

    public void Show()
    {
        if (!_isHasHandlers)
        {
            _isHasHandlers = true;
            if (btnClose != null) btnClose.EventClick += CloseHandler;
        }
        Active = true;
        Set(lblTitle, "DailyBonuses");
        Set(lblDay, "DailyDay");
        Set(lblFree, "FreePass");
        Set(lblFreePass, "Pass");
        Set(lblGoldenPass, "Pass");
        Set(lblGolden, GoldenTitleKey);
        // Stops a hide still under way, which would otherwise work against the new fade and slide.
        _tweenBottom?.Kill();
        _tweenBackground?.Kill();
        if (backgroundRef != null)
        {
            var bg = backgroundRef;
            bg.Alpha = 0f;
            _tweenBackground = Tween.To(() => bg.Alpha, v => bg.Alpha = v, 1f, 0.25f).SetEase(Ease.OutSine);
        }
        if (bottomRef != null)
        {
            // Starts out of sight below the panel. With H = 1300 and h = 400 it moves from -650 -
            // 400 = -1050 to 200 - 650 = -450, where its lower edge meets the panel's at -650.
            bottomRef.Transform.LocalPosition = new Vector3(0f, -H / 2f - h, 0f);
            _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, h / 2f - H / 2f, 0f), 0.25f).SetEase(Ease.OutSine);
        }
    }

    public void Hide()
    {
        // The button is unhooked first, so a tap during the slide out raises no second EventClose.
        if (_isHasHandlers)
        {
            _isHasHandlers = false;
            if (btnClose != null) btnClose.EventClick -= CloseHandler;
        }
        _tweenBottom?.Kill();
        _tweenBackground?.Kill();
        if (backgroundRef != null)
        {
            var bg = backgroundRef;
            _tweenBackground = Tween.To(() => bg.Alpha, v => bg.Alpha = v, 0f, 0.25f).SetEase(Ease.InSine);
        }
        if (bottomRef == null)
        {
            Active = false;
            return;
        }
        _tweenBottom = bottomRef.Transform.DoLocalMove(new Vector3(0f, -H / 2f - h, 0f), 0.25f).SetEase(Ease.InSine).OnComplete(() => Active = false);
    }

    public void Release()
    {
    }

    private void Set(UILabel? aLabel, string aKey)
    {
        // Without a loader the key itself is shown, as in %DailyDay%.
        if (aLabel != null) aLabel.Text = TextLoader != null ? TextLoader.GetByKey(aKey) : "%" + aKey + "%";
    }

    private void CloseHandler() => EventClose?.Invoke();

    protected override void Update()
    {
        if (glowRef == null) return;
        var e = glowRef.Transform.LocalEulerAngles;
        // Ten degrees a second, a full turn in 36 seconds.
        glowRef.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + 10f * Quendrix.Platform.Timing.Time.DeltaTime);
    }
}
