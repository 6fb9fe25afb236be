using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Core.Ui;

/// <summary>
/// The spinner: a circle of <see cref="count"/> dots of which one lights up every half
/// <see cref="fadeTime"/>, stepping clockwise, each lit dot fading back down and leaving a trail. It runs
/// on real time.
/// </summary>
public class PreloaderView : UIElement
{
    [Serializable]
    public class LoaderItem
    {
        public UISprite? sprite;
        /// <summary>The dot's light level.</summary>
        public float time;
    }

    public const float FadeSeconds = 0.25f;

    /// <summary>Template of one dot; it carries a sprite widget.</summary>
    public SceneObject? dotTemplate;
    /// <summary>Radius of the circle of dots, in UI pixels.</summary>
    public float radius = 100f;
    public int count = 8;
    /// <summary>The light level of a freshly lit dot, and twice the stepping interval.</summary>
    public float fadeTime = 0.25f;
    /// <summary>How fast a dot's light level drops, per second.</summary>
    public float fadeSpeed = 0.25f;

    private LoaderItem[] _items = Array.Empty<LoaderItem>();
    private int _nextIndex;
    private float _interval;
    private bool _isInitialized;
    private Tween? _tweenAlpha;

    /// <summary>The dots, in the order they were laid out (counter-clockwise from the right).</summary>
    public IReadOnlyList<LoaderItem> Items => _items;

    /// <summary>The dot lit last.</summary>
    public int NextIndex => _nextIndex;

    protected override void Start() => Initialize();

    /// <summary>Builds the circle of dots, once.</summary>
    public void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        _nextIndex = 0;
        _interval = fadeTime * 0.5f;
        var n = System.Math.Max(0, count);
        _items = new LoaderItem[n];
        var angle = 0f;
        for (var i = 0; i < n; i++)
        {
            var item = new LoaderItem();
            _items[i] = item;
            if (dotTemplate != null)
            {
                var dot = Objects.Instantiate(dotTemplate, Transform);
                var rad = angle * MathF.PI / 180f;
                dot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rad);
                dot.Transform.LocalPosition = new Vector3(radius * MathF.Cos(rad), radius * MathF.Sin(rad), 0f);
                item.sprite = dot.GetComponent<UISprite>();
                if (item.sprite != null)
                {
                    item.sprite.Alpha = fadeTime / (i + 1);
                    item.time = item.sprite.Alpha;
                }
            }
            angle += 360f / n;
        }
    }

    protected override void Update()
    {
        if (!_isInitialized || _items.Length == 0) return;
        var dt = Time.UnscaledDeltaTime;
        foreach (var item in _items)
        {
            if (item.sprite != null) item.sprite.Alpha = item.time / fadeTime + 0.1f;
            item.time -= fadeSpeed * dt;
            if (item.time <= 0f) item.time = 0f;
        }
        _interval -= dt;
        if (_interval >= 0f) return;
        _nextIndex--;
        if (_nextIndex < 0) _nextIndex = _items.Length - 1;
        _interval = fadeTime * 0.5f;
        _items[_nextIndex].time = fadeTime;
    }

    /// <summary>Shows the spinner, at once or fading in over 0.25 s.</summary>
    public void Show(bool aAnimate)
    {
        SceneObject.SetActive(true);
        if (!aAnimate)
        {
            Alpha = 1f;
            return;
        }
        Alpha = 0f;
        _tweenAlpha?.Kill();
        var widget = Widget;
        if (widget == null) return;
        _tweenAlpha = widget.DoAlpha(1f, FadeSeconds).SetEase(Ease.OutSine).SetUpdate(true);
    }

    /// <summary>Hides the spinner, at once or after fading out over 0.25 s.</summary>
    public void Hide(bool aAnimate)
    {
        if (!aAnimate)
        {
            SceneObject.SetActive(false);
            return;
        }
        _tweenAlpha?.Kill();
        var widget = Widget;
        if (widget == null)
        {
            SceneObject.SetActive(false);
            return;
        }
        _tweenAlpha = widget.DoAlpha(0f, FadeSeconds)
            .SetEase(Ease.InSine)
            .SetUpdate(true)
            .OnComplete(() => SceneObject.SetActive(false));
    }
}
