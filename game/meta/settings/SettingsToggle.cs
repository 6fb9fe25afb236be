using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Meta.Settings;

/// <summary>An on/off switch of the settings screen: a tap only reports; the controller sets the value.</summary>
public class SettingsToggle : UIElement
{
    public delegate void ToggleDelegate(SettingsToggle aToggle);

    public enum State
    {
        On = 0,
        Off = 1,
    }

    /// <summary>The look of one state: the knob's and the caption's x and the background's alpha.</summary>
    [Serializable]
    public class StateItem
    {
        public State state;
        public float togglePosition;
        public float labelPosition;
        public float backgroundAlpha;
    }

    public const float Seconds = 0.25f;
    public const float RestY = -2f;

    public event ToggleDelegate? EventChange;

    public UILabel? captionRef;
    public UISprite? backgroundRef;
    public UISprite? toggleRef;
    public StateItem[] states = Array.Empty<StateItem>();
    public UIButtonTrigger? trigger;

    private bool _value;
    private bool _hooked;
    private Tween? _tweenBackgroundAlpha, _tweenTogglePosition, _tweenLabelPosition, _tweenLabelAlpha;

    protected override void Awake()
    {
        base.Awake();
        Hook();
    }

    private void Hook()
    {
        if (_hooked) return;
        _hooked = true;
        trigger ??= GetComponent<UIButtonTrigger>();
        if (trigger != null) trigger.EventClick += () => EventChange?.Invoke(this);
    }

    /// <summary>On or off; setting it redraws at once, without animation.</summary>
    public bool Value
    {
        get => _value;
        set
        {
            _value = value;
            UpdateVisual(false);
        }
    }

    /// <summary>Sets the value and slides the knob to it.</summary>
    public void SetValue(bool aValue)
    {
        _value = aValue;
        UpdateVisual(true);
    }

    /// <summary>Raises the tap as the button would.</summary>
    public void Tap() => EventChange?.Invoke(this);

    private StateItem Current
    {
        get
        {
            var wanted = _value ? State.On : State.Off;
            foreach (var item in states)
                if (item.state == wanted) return item;
            return new StateItem { state = wanted };
        }
    }

    private void UpdateVisual(bool aAnimate)
    {
        var item = Current;
        // The caption carries no words of its own: the toggle's name is a label beside it.
        if (captionRef != null) captionRef.Text = "";
        var knob = new Vector3(item.togglePosition, RestY, 0f);
        var label = new Vector3(item.labelPosition, RestY, 0f);
        if (!aAnimate)
        {
            if (captionRef != null) captionRef.Transform.LocalPosition = label;
            if (toggleRef != null) toggleRef.Transform.LocalPosition = knob;
            if (backgroundRef != null) backgroundRef.Alpha = item.backgroundAlpha;
            return;
        }
        _tweenBackgroundAlpha?.Kill();
        _tweenTogglePosition?.Kill();
        _tweenLabelPosition?.Kill();
        _tweenLabelAlpha?.Kill();
        if (backgroundRef != null)
        {
            var bg = backgroundRef;
            _tweenBackgroundAlpha = Tween.To(() => bg.Alpha, v => bg.Alpha = v, item.backgroundAlpha, Seconds).SetUpdate(true);
        }
        if (captionRef != null)
        {
            var caption = captionRef;
            caption.Alpha = 0f;
            _tweenLabelAlpha = Tween.To(() => caption.Alpha, v => caption.Alpha = v, 1f, Seconds).SetUpdate(true);
            _tweenLabelPosition = caption.Transform.DoLocalMove(label, Seconds).SetEase(Ease.OutSine).SetUpdate(true);
        }
        if (toggleRef != null) _tweenTogglePosition = toggleRef.Transform.DoLocalMove(knob, Seconds).SetEase(Ease.OutSine).SetUpdate(true);
    }
}
