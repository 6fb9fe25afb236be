using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Platform.Ui;

/// <summary>
/// A button: it takes the pointer through the <see cref="UIBoxCollider"/> it makes sure of, raises
/// <see cref="HoverChanged"/>, <see cref="PressChanged"/> and <see cref="Clicked"/> (a press and release
/// over it), and gives <see cref="tweenTarget"/> its look for each state: the widget there fades to
/// <see cref="hover"/>, <see cref="pressed"/> or <see cref="disabledColor"/>, and a sprite there shows
/// <see cref="hoverSprite"/>, <see cref="pressedSprite"/> or <see cref="disabledSprite"/> when set.
/// With no tween target the button keeps its looks as they are. A disabled button
/// (<see cref="IsEnabled"/>, the canvas kit's interactable state) still catches the pointer, so
/// nothing behind it is pressed, but raises nothing. Colours change on unscaled time.
/// </summary>
public class UIButton : Behaviour
{
    /// <summary>The object whose widget shows the button's state; null for none.</summary>
    public SceneObject? tweenTarget;
    public Color hover = new(0.88f, 0.88f, 0.88f, 1f);
    public Color pressed = new(0.72f, 0.72f, 0.72f, 1f);
    public Color disabledColor = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Seconds a colour change takes.</summary>
    public float duration = 0.15f;
    public string? normalSprite;
    public string? hoverSprite;
    public string? pressedSprite;
    public string? disabledSprite;

    [Serialized] private bool isEnabled = true;

    [NonSerialized] private Color _default;
    [NonSerialized] private bool _defaultKnown;
    [NonSerialized] private SceneObject? _defaultOf;
    [NonSerialized] private Color _from;
    [NonSerialized] private Color _to;
    [NonSerialized] private float _t = 1f;
    [NonSerialized] private bool _hovered;
    [NonSerialized] private bool _pressedNow;

    public event Action<bool>? HoverChanged;
    public event Action<bool>? PressChanged;
    public event Action? Clicked;
    /// <summary>The canvas kit's pointer-down and pointer-up notices.</summary>
    public event Action? PointerDown;
    public event Action? PointerUp;

    public bool IsEnabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value) return;
            isEnabled = value;
            if (!value) { _hovered = false; _pressedNow = false; }
            UpdateLook(instant: false);
        }
    }

    /// <summary>The canvas kit's name for <see cref="IsEnabled"/>.</summary>
    public bool Interactable
    {
        get => IsEnabled;
        set => IsEnabled = value;
    }

    public bool IsPressed => _pressedNow;
    public bool IsHovered => _hovered;

    /// <summary>The colour the tween target shows when nothing happens (read when it first shows a state).</summary>
    public Color DefaultColor
    {
        get
        {
            CaptureDefault();
            return _default;
        }
        set
        {
            _default = value;
            _defaultKnown = true;
            _defaultOf = tweenTarget;
            UpdateLook(instant: true);
        }
    }

    protected internal override void Awake()
    {
        if (SceneObject.GetComponent<UIBoxCollider>() == null) SceneObject.AddComponent<UIBoxCollider>();
    }

    protected internal override void OnEnable()
    {
        UIEventSystem.Ensure();
        UpdateLook(instant: true);
    }

    protected internal override void OnDisable()
    {
        _hovered = false;
        _pressedNow = false;
        UpdateLook(instant: true);
    }

    private void CaptureDefault()
    {
        if (_defaultKnown && _defaultOf == tweenTarget) return;
        var w = TargetWidget;
        _default = w?.Color ?? Color.White;
        _defaultKnown = w != null;
        _defaultOf = tweenTarget;
    }

    private UIWidget? TargetWidget => tweenTarget != null && tweenTarget.IsAlive ? tweenTarget.GetComponent<UIWidget>() : null;

    private void OnHover(bool isOver)
    {
        if (!isEnabled) return;
        _hovered = isOver;
        UpdateLook(instant: false);
        HoverChanged?.Invoke(isOver);
    }

    private void OnPress(bool isDown)
    {
        if (!isEnabled) return;
        _pressedNow = isDown;
        UpdateLook(instant: false);
        PressChanged?.Invoke(isDown);
        if (isDown) PointerDown?.Invoke();
        else PointerUp?.Invoke();
    }

    private void OnClick()
    {
        if (!isEnabled) return;
        Clicked?.Invoke();
    }

    private void UpdateLook(bool instant)
    {
        var w = TargetWidget;
        if (w == null) return;
        CaptureDefault();
        var goal = !isEnabled ? _default * disabledColor : _pressedNow ? _default * pressed : _hovered ? _default * hover : _default;
        var sprite = !isEnabled ? disabledSprite : _pressedNow ? pressedSprite : _hovered ? hoverSprite : null;
        if (w is UISprite s)
        {
            normalSprite ??= s.SpriteName;
            var name = string.IsNullOrEmpty(sprite) ? normalSprite : sprite;
            if (!string.IsNullOrEmpty(name)) s.SpriteName = name;
        }
        if (instant || duration <= 0f)
        {
            w.Color = goal;
            _t = 1f;
            _to = goal;
            return;
        }
        _from = w.Color;
        _to = goal;
        _t = 0f;
    }

    protected internal override void Update()
    {
        if (_t >= 1f) return;
        var w = TargetWidget;
        if (w == null) { _t = 1f; return; }
        _t = MathF.Min(1f, _t + Time.UnscaledDeltaTime / MathF.Max(duration, 1e-4f));
        w.Color = Color.Lerp(_from, _to, _t);
    }
}
