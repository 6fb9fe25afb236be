using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Hud;

/// <summary>
/// The HUD's coin counter: its label counts towards the wallet total a little every frame and snaps
/// to it once it is within half a coin.
/// </summary>
public class MoneyBar : UIElement
{
    /// <summary>The number's label.</summary>
    public UILabel? labelRef;

    /// <summary>Count speed factor per second.</summary>
    public float animateSpeed;

    private float _currentValue;
    private float _displayValue;
    private bool _isAnimate;

    /// <summary>The target; a change smaller than 0.00001 starts no count.</summary>
    public float CurrentValue
    {
        get => _currentValue;
        set
        {
            if (MathF.Abs(value - _currentValue) <= 0.00001f) return;
            _currentValue = value;
            _isAnimate = true;
        }
    }

    /// <summary>The number shown now.</summary>
    public float DisplayValue => _displayValue;

    public bool IsAnimate => _isAnimate;

    protected override void Update()
    {
        if (!_isAnimate) return;
        // A long frame (a window drag, a loading hitch) must not throw the number past its target.
        var t = Math.Min(animateSpeed * Time.DeltaTime, 1f);
        _displayValue = (1f - t) * _displayValue + t * _currentValue;
        if (MathF.Abs(_displayValue - _currentValue) <= 0.5f)
        {
            _displayValue = _currentValue;
            _isAnimate = false;
        }
        if (labelRef != null) labelRef.Text = _displayValue.ToString("0");
    }
}
