using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Screens.Hud;

/// <summary>
/// The HUD's progress bar over a group of levels: one dot per level, the last one the boss, the dots
/// up to the current level lit and a fill line from the first dot to halfway past the current one.
/// </summary>
public class ProgressLevelBar : UIElement
{
    public const float FadeSeconds = 0.25f;

    /// <summary>One dot, carrying a <see cref="ProgressLevelBarItem"/>.</summary>
    public SceneObject? itemPrefab;
    public float interval;
    public int count = 5;
    public UISprite? backProgressRef;
    public UISprite? progressRef;

    private ProgressLevelBarItem[] _items = Array.Empty<ProgressLevelBarItem>();
    private float _width;
    private int _offset;
    private int _prevStart = -1;
    private Tween? _tweenAlpha;
    private bool _isInitialized;
    private bool _isVisible;

    public bool IsVisible => _isVisible;

    public IReadOnlyList<ProgressLevelBarItem> Items => _items;

    public void Show()
    {
        Active = true;
        _isVisible = true;
        var widget = Widget;
        if (widget == null) return;
        widget.Alpha = 0f;
        _tweenAlpha?.Kill();
        _tweenAlpha = widget.DoAlpha(1f, FadeSeconds).SetEase(Ease.OutSine).SetUpdate(true);
    }

    public void Hide()
    {
        _isVisible = false;
        var widget = Widget;
        _tweenAlpha?.Kill();
        if (widget == null)
        {
            Active = false;
            return;
        }
        _tweenAlpha = widget.DoAlpha(0f, FadeSeconds).SetEase(Ease.InSine).SetUpdate(true)
            .OnComplete(() => Active = false);
    }

    private void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        _prevStart = -1;
        var items = new List<ProgressLevelBarItem>();
        if (itemPrefab != null)
            for (var i = 0; i < count; i++)
            {
                var dot = Objects.Instantiate(itemPrefab, Transform);
                dot.SetActive(true);
                var item = dot.GetComponent<ProgressLevelBarItem>();
                if (item != null) items.Add(item);
            }
        _items = items.ToArray();
    }

    /// <summary>Lays the dots out for the group that starts at <paramref name="aStartLevel"/>.</summary>
    public void Reset(int aStartLevel, int aCurrentLevel)
    {
        Initialize();
        if (aStartLevel == _prevStart) SetAsCompleted(aCurrentLevel);
        _offset = aStartLevel;
        _width = interval * (count - 1);
        var completed = 0;
        for (var i = 0; i < _items.Length; i++)
        {
            var item = _items[i];
            item.Transform.LocalPosition = new Vector3(-_width / 2f + i * interval, 0f, 0f);
            item.Value = aStartLevel + i;
            item.IsBoss = i == count - 1;
            item.IsCompleted = aStartLevel + i <= aCurrentLevel;
            if (item.IsCompleted) completed++;
        }
        UpdateVisual(completed);
        _prevStart = aStartLevel;
    }

    /// <summary>Marks the dot of <paramref name="aLevel"/> (within the last reset's group) completed.</summary>
    public void SetAsCompleted(int aLevel)
    {
        var index = aLevel - _offset;
        if (index < 0 || index >= _items.Length) return;
        _items[index].IsCompleted = true;
        UpdateVisual(_items.Count(x => x.IsCompleted));
    }

    private void UpdateVisual(int aCompleted)
    {
        var back = (int)_width;
        if (backProgressRef != null) backProgressRef.Width = back;
        if (progressRef == null) return;
        var firstX = _items.Length > 0 ? _items[0].Transform.LocalPosition.X : -_width / 2f;
        progressRef.Transform.LocalPosition = new Vector3(firstX, 0f, 0f);
        var fill = (int)MathF.Round(interval * (aCompleted - 0.5f));
        progressRef.Width = Math.Min(fill, back);
    }
}
