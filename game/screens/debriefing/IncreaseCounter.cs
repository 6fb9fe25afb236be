/*
 * Runs a countdown on frame time and shows it through a small pool of labels. Awake calls
 * ResetCounter, which frees the pool and puts one label at rest; Update then lowers the value
 * whenever the timer runs out, has Animate swap the labels and raises EventChanged. Stop freezes
 * the value so that Factor can be read later, and ResetCounter sets the strip going again. A
 * changed max takes effect at the next ResetCounter.
 */
using System.Globalization;
using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;
using Time = Quendrix.Platform.Timing.Time;

namespace Quendrix.Game.Screens.Debriefing;

/// <summary>
/// The coin multiplier strip: "x10", "x9" ... counting down one step at a time from <see cref="max"/>
/// to <see cref="min"/>, each new value sliding in from above while the old one slides out below.
/// Its value when the player takes the offer is the factor of the reward. The labels are a pool that
/// is reused: none is created while counting.
/// </summary>
public class IncreaseCounter : Behaviour
{
    public delegate void IncreaseCounterDelegate(int aValue);

    public const string Format = "x{0}";
    public const float SlideSeconds = 0.25f;
    public const float FirstStepExtra = 0.5f;
    public static readonly Vector3 RestPosition = new(0f, 5f, 0f);
    public static readonly Vector3 InPosition = new(0f, 48f, 0f);
    public static readonly Vector3 OutPosition = new(0f, -46f, 0f);
    public const float StripY = -24f;

    public event IncreaseCounterDelegate? EventChanged;

    public Transform? alignRef;
    public UILabel[] labels = Array.Empty<UILabel>();
    public int max = 10;
    public int min;
    /// <summary>
    /// Seconds between steps, so a larger value counts more slowly. With 1 and a max of 10, x9
    /// comes after about 1.5 seconds and x2 after about 8.5.
    /// </summary>
    public float decreaseSpeed = 1f;

    private float _currentTime;
    private int _value;
    /// <summary>
    /// With min at 0 or above, -1 matches no value of the strip, so the first step is announced
    /// even when max equals min.
    /// </summary>
    private int _prevValue = -1;
    /// <summary>
    /// Parallel to labels: true marks the label at that index as free.
    /// </summary>
    private bool[] _availLabels = Array.Empty<bool>();
    private int _curLabelIndex = -1;
    private int _prevLabelIndex = -1;
    private Tween? _tweenOut;
    private Tween? _tweenIn;
    private Transform? _t;
    private bool _isStopped;

    public int Factor => _value;
    public bool IsStopped => _isStopped;

    protected override void Awake()
    {
        _t = Transform;
        ResetCounter();
    }

    /// <summary>Starts again at <see cref="max"/>; the first step comes half a second later than the rest.</summary>
    public void ResetCounter()
    {
        _availLabels = new bool[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            if (labels[i] != null) labels[i].SceneObject.SetActive(false);
            _availLabels[i] = true;
        }
        _value = max;
        _prevValue = -1;
        _currentTime = decreaseSpeed + FirstStepExtra;
        _curLabelIndex = TakeLabel();
        _prevLabelIndex = -1;
        if (_curLabelIndex >= 0)
        {
            var label = labels[_curLabelIndex];
            label.Text = Caption(_value);
            label.Transform.LocalPosition = RestPosition;
        }
        _isStopped = false;
    }

    public void Stop() => _isStopped = true;

    protected override void Update()
    {
        var t = _t ?? Transform;
        // Done before the stop check, so a stopped strip still follows alignRef sideways; without
        // alignRef it keeps its own x.
        t.LocalPosition = new Vector3(alignRef?.LocalPosition.X ?? t.LocalPosition.X, StripY, 0f);
        if (_isStopped) return;
        _currentTime -= Time.DeltaTime;
        if (_currentTime > 0f) return;
        _value = Math.Max(_value - 1, min);
        // Once the value rests at min it repeats, and nothing more is animated or raised.
        if (_value != _prevValue)
        {
            Animate(_value);
            // A handler may call Stop here: the value then stays at this step, because the next
            // Update returns before counting.
            EventChanged?.Invoke(_value);
            _prevValue = _value;
        }
        // Set afresh rather than added to, so a long frame gives one step and its overrun is
        // dropped.
        _currentTime = decreaseSpeed;
    }

    private void Animate(int aValue)
    {
        _prevLabelIndex = _curLabelIndex;
        // Taken while the old label is still marked as in use, so the new caption gets a different
        // one.
        _curLabelIndex = TakeLabel();
        if (_curLabelIndex >= 0)
        {
            var label = labels[_curLabelIndex];
            label.Text = Caption(aValue);
            label.Transform.LocalPosition = InPosition;
            _tweenIn?.Kill();
            _tweenIn = label.Transform.DoLocalMove(RestPosition, SlideSeconds).SetEase(Ease.OutCubic);
        }
        if (_prevLabelIndex >= 0)
        {
            // The callback below runs after later steps may have changed the fields, so it works
            // on these copies.
            var index = _prevLabelIndex;
            var old = labels[index];
            _tweenOut?.Kill();
            _tweenOut = old.Transform.DoLocalMove(OutPosition, SlideSeconds).SetEase(Ease.OutCubic).OnComplete(() =>
            {
                old.SceneObject.SetActive(false);
                // The label is freed only when its slide ends. The length check covers a reset
                // that has built a shorter array meanwhile.
                if (index < _availLabels.Length) _availLabels[index] = true;
            });
        }
    }

    /// <summary>
    /// Claims and shows the first free label, passing over null entries; -1 means none was left, so
    /// callers check the index before using it.
    /// </summary>
    private int TakeLabel()
    {
        for (var i = 0; i < _availLabels.Length; i++)
        {
            if (!_availLabels[i] || labels[i] == null) continue;
            _availLabels[i] = false;
            labels[i].SceneObject.SetActive(true);
            return i;
        }
        return -1;
    }

    private static string Caption(int aValue) => string.Format(CultureInfo.InvariantCulture, Format, aValue);
}
