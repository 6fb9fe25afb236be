using System.Numerics;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Core.Ui;

/// <summary>
/// A screen button. It turns the widget kit's hover, press and click notices into five events, squashes
/// while pressed, clicks with its own sound at a slightly random pitch, can look disabled (and then
/// ignores input) and can size its background to its caption.
/// </summary>
public class UIButtonTrigger : UITrigger
{
    public delegate void TriggerDelegate();

    public event TriggerDelegate? EventOver;
    public event TriggerDelegate? EventOut;
    public event TriggerDelegate? EventDown;
    public event TriggerDelegate? EventUp;
    public event TriggerDelegate? EventClick;

    /// <summary>Play the press animation.</summary>
    public bool isAnimate = true;
    /// <summary>The caption label (optional).</summary>
    public UILabel? labelRef;
    /// <summary>A second text on the button (optional).</summary>
    public UILabel? secondLabelRef;
    /// <summary>Fill the caption from <see cref="localizationKey"/> when the button initialises.</summary>
    public bool localize;
    /// <summary>Size the button to its caption whenever the caption is set.</summary>
    public bool aligment;
    /// <summary>The caption label's local x after alignment.</summary>
    public float labelOffset;
    public float leftPadding;
    public float rightPadding;
    /// <summary>Also size the height to the caption.</summary>
    public bool vertical;
    public float topPadding;
    public float bottomPadding;
    public bool playSound;
    public AudioSource? soundSource;
    /// <summary>The largest pitch deviation of the click sound.</summary>
    public float pitchRandomness = 0.1f;

    public const float PressedScale = 0.9f;
    public const float PressSeconds = 0.1f;
    public const float ReleaseSeconds = 0.25f;
    public const float DisabledAlpha = 0.5f;

    private Tween? _tween;
    private bool _isActive = true;
    private bool _isDisabled;
    private UIWidget? _widget;

    protected override void Awake() => Initialize();

    /// <summary>The localised caption, and the kit button's own colouring switched off.</summary>
    protected override void OnInitialize()
    {
        _widget = GetComponent<UIWidget>();
        if (localize && LocalizedText() is { } text) Caption = text;
        var kitButton = GetComponent<UIButton>();
        if (kitButton != null) kitButton.tweenTarget = null;
    }

    /// <summary>The caption label's text ("" without one); setting it re-sizes the button when <see cref="aligment"/> is on.</summary>
    public string Caption
    {
        get => labelRef?.Text ?? "";
        set
        {
            if (labelRef == null) return;
            labelRef.Text = value;
            if (!aligment) return;
            Initialize();
            if (_widget != null) _widget.Width = (int)(labelRef.Width + (leftPadding + rightPadding));
            var p = labelRef.Transform.LocalPosition;
            labelRef.Transform.LocalPosition = new Vector3(labelOffset, p.Y, p.Z);
            if (vertical && _widget != null) _widget.Height = (int)(labelRef.Height + (topPadding + bottomPadding));
        }
    }

    public string SecondCaption
    {
        get => secondLabelRef?.Text ?? "";
        set
        {
            if (secondLabelRef != null) secondLabelRef.Text = value;
        }
    }

    protected override UIWidget? AlphaWidget => _widget;

    /// <summary>A disabled button shows at half alpha and raises nothing; enabling it restores alpha 1.</summary>
    public bool IsDisabled
    {
        get => _isDisabled;
        set
        {
            Initialize();
            _isDisabled = value;
            if (_widget != null) _widget.Alpha = value ? DisabledAlpha : 1f;
            var scaler = GetComponent<UIButtonScale>();
            if (scaler != null) scaler.Enabled = !value;
        }
    }

    /// <summary>The visibility last set here; setting it (de)activates the button's object.</summary>
    public bool Active
    {
        get => _isActive;
        set
        {
            _isActive = value;
            SceneObject.SetActive(value);
        }
    }

    /// <summary>The cached widget, without initialising.</summary>
    public UIWidget? Widget => _widget;

    public void OnHover(bool aIsOver)
    {
        if (_isDisabled) return;
        if (aIsOver) EventOver?.Invoke();
        else EventOut?.Invoke();
    }

    public void OnPress(bool aIsDown)
    {
        if (_isDisabled) return;
        if (isAnimate)
        {
            Initialize();
            _tween?.Kill();
            _tween = aIsDown
                ? Transform.DoScale(new Vector3(PressedScale), PressSeconds).SetEase(Ease.OutCubic)
                : Transform.DoScale(Vector3.One, ReleaseSeconds).SetEase(Ease.OutCubic);
        }
        if (aIsDown) EventDown?.Invoke();
        else EventUp?.Invoke();
    }

    public void OnClick()
    {
        if (_isDisabled) return;
        if (playSound && soundSource != null)
        {
            soundSource.Pitch = 1f + WomRandom.Range(-pitchRandomness, pitchRandomness);
            soundSource.Play();
        }
        EventClick?.Invoke();
    }
}
