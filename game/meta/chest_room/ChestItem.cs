/*
 * Holds one chest's scene references, animation settings and opened flag, which the states of its
 * FSMSystem work on. A tap goes out as EventClick with ChestIndex and changes nothing here; the
 * listener decides and calls OpenChest. That call fills in the prize widgets while their container
 * is still inactive and starts the Open state, which leads on to Hide, where the container is
 * activated and faded in. Show resets the chest before starting its Show state, so a chest can be
 * used for another visit.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.StateMachine;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Meta.ChestRoom;

/// <summary>
/// One chest of the room. Its look is driven by its state machine: it turns in (Show), rocks (Idle),
/// swings its cap open (Open) and spins away while its prize fades in (Hide).
/// </summary>
public class ChestItem : Behaviour
{
    public delegate void ChestDelegate(int aChestIndex);

    public const float GlowSpeed = 90f;

    public event ChestDelegate? EventClick;

    public Transform? targetRef;
    public UIWidget? prizeContainerRef;
    public UILabel? prizeLabelRef;
    public UISprite? prizeCoinsRef;
    public UISprite? prizeIconRef;
    public UISprite? prizeGlowRef;
    public UISprite? backgroundRef;
    public UISprite? adsIconRef;

    public Vector3 fromShowRotation = Vector3.One;
    public Vector3 toShowRotation = Vector3.One;
    public float showDelay = 0.1f;
    public float showDuration = 1f;
    public AnimationCurve showCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public Vector3 fromIdleRotation;
    public Vector3 toIdleRotation;
    public float initialTime = -0.15f;
    public float speed;
    public float amplitude;

    public Transform? capRef;
    public ParticleSystem? openEffectRef;
    public Vector3 fromCapRotation = Vector3.One;
    public Vector3 toCapRotation = Vector3.One;
    public float openDuration = 1f;
    public AnimationCurve openCapCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public Vector3 fromScale = Vector3.One;
    public Vector3 toScale = Vector3.One;
    public float hideDuration = 1f;
    public AnimationCurve hideCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Vector3 fromPrizeScale = Vector3.One;
    public Vector3 toPrizeScale = Vector3.One;
    public AnimationCurve showPrizeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public AudioSource? openChestRef;
    public AudioSource? openChestWithPrizeRef;

    private FSMSystem? _fsm;
    private UIButtonTrigger? _button;
    /// <summary>
    /// Keeps the glow turning in Update after a GoldChest or Skin prize, until Reset.
    /// </summary>
    private bool _isAnimateGlow;

    /// <summary>
    /// Must equal the chest's position in the container's array, because taps are reported and
    /// prizes addressed by it.
    /// </summary>
    public int ChestIndex { get; set; }
    public bool IsOpened { get; private set; }
    public RewardKind Kind { get; private set; }
    /// <summary>
    /// Looks the machine up on demand, so Show also works when it is called before Awake.
    /// </summary>
    public FSMSystem? Fsm => _fsm ??= GetComponent<FSMSystem>();
    public Tween? BackgroundTween { get; set; }

    protected override void Awake()
    {
        _fsm = GetComponent<FSMSystem>();
        _button = GetComponent<UIButtonTrigger>();
        if (_button != null) _button.EventClick += ClickHandler;
    }

    protected override void OnDestroy()
    {
        if (_button != null) _button.EventClick -= ClickHandler;
    }

    private void ClickHandler() => EventClick?.Invoke(ChestIndex);

    /// <summary>Reports a tap as the chest's button would.</summary>
    public void Tap() => ClickHandler();

    protected override void Update()
    {
        if (_isAnimateGlow && prizeGlowRef != null)
        {
            var e = prizeGlowRef.Transform.LocalEulerAngles;
            // At 90 degrees a second the glow makes a full turn in four seconds.
            prizeGlowRef.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + GlowSpeed * Quendrix.Platform.Timing.Time.DeltaTime);
        }
    }

    public void Show()
    {
        // Reset comes first because it activates the object and clears IsOpened, without which
        // OpenChest would return early on a reused chest.
        Reset();
        Fsm?.PerformState(StateID.Show, true);
    }

    public void Reset()
    {
        IsOpened = false;
        Kind = RewardKind.None;
        _isAnimateGlow = false;
        SceneObject.SetActive(true);
        ShowAdsIndicator(false);
        // The prize stays hidden until ChestHideState activates this container again.
        if (prizeContainerRef != null) prizeContainerRef.SceneObject.SetActive(false);
    }

    public void ShowAdsIndicator(bool aValue)
    {
        if (adsIconRef != null) adsIconRef.SceneObject.SetActive(aValue);
    }

    public void OpenChest(RewardKind aKind, string aIconName, int aQuantity)
    {
        // Guards against a second prize: IsOpened is set before the animation starts, so a repeat
        // call during it changes nothing.
        if (IsOpened) return;
        IsOpened = true;
        Fsm?.PerformState(StateID.Open, false);
        Kind = aKind;
        // Each kind sets label, coins, icon and glow explicitly, since the widgets keep what an
        // earlier prize left; None has no case and leaves them as they are.
        switch (aKind)
        {
            case RewardKind.Money:
                // A quantity of 75 reads "+75". The label is moved as well because the gold chest
                // places it at another height, -30 instead of 40.
                SetLabel("+" + aQuantity, new Vector3(0f, 40f, 0f));
                Show(prizeCoinsRef, true);
                Show(prizeIconRef, false);
                Show(prizeGlowRef, false);
                _isAnimateGlow = false;
                break;
            case RewardKind.GoldChest:
                SetLabel("+" + aQuantity, new Vector3(0f, -30f, 0f));
                Show(prizeCoinsRef, false);
                SetIcon(aIconName);
                Show(prizeGlowRef, true);
                _isAnimateGlow = true;
                break;
            case RewardKind.Skin:
                // A skin has no amount to show, so aQuantity is ignored.
                if (prizeLabelRef != null) prizeLabelRef.SceneObject.SetActive(false);
                Show(prizeCoinsRef, false);
                SetIcon(aIconName);
                Show(prizeGlowRef, true);
                _isAnimateGlow = true;
                break;
        }
    }

    private void SetLabel(string aText, Vector3 aPosition)
    {
        if (prizeLabelRef == null) return;
        prizeLabelRef.SceneObject.SetActive(true);
        prizeLabelRef.Text = aText;
        prizeLabelRef.Transform.LocalPosition = aPosition;
    }

    private void SetIcon(string aIconName)
    {
        if (prizeIconRef == null) return;
        prizeIconRef.SpriteName = aIconName;
        prizeIconRef.SceneObject.SetActive(true);
    }

    private static void Show(UIWidget? aWidget, bool aShow)
    {
        if (aWidget != null) aWidget.SceneObject.SetActive(aShow);
    }
}
