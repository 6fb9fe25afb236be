using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Screens.Bars;

/// <summary>
/// A centred row of step markers lit one by one as a value rises; each marker that lights through
/// <see cref="SetValue"/> plays its effect, while setting <see cref="CurrentValue"/> redraws quietly.
/// </summary>
public class LevelUpBarView : UIElement
{
    /// <summary>One marker, carrying a <see cref="LevelUpBarItem"/>.</summary>
    public SceneObject? levelUpItemPrefab;
    /// <summary>Distance between marker centres, in pixels.</summary>
    public float interval;
    public int count;

    private LevelUpBarItem[] _items = Array.Empty<LevelUpBarItem>();
    private int _currentValue;
    private bool _isInitialized;

    public IReadOnlyList<LevelUpBarItem> Items => _items;

    public int CurrentValue
    {
        get => _currentValue;
        set
        {
            _currentValue = value;
            UpdateVisual(false);
        }
    }

    public void SetValue(int aValue)
    {
        _currentValue = aValue;
        UpdateVisual(true);
    }

    private void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        var items = new List<LevelUpBarItem>();
        if (levelUpItemPrefab != null)
            for (var i = 0; i < count; i++)
            {
                var marker = Objects.Instantiate(levelUpItemPrefab, Transform);
                marker.SetActive(true);
                marker.Transform.LocalPosition = new Vector3(interval * (i - (count - 1) / 2f), 0f, 0f);
                var item = marker.GetComponent<LevelUpBarItem>();
                if (item != null) items.Add(item);
            }
        _items = items.ToArray();
    }

    private void UpdateVisual(bool aAnimate)
    {
        Initialize();
        for (var i = 0; i < _items.Length; i++)
        {
            var lit = i < _currentValue;
            if (aAnimate && lit && !_items[i].IsActive) _items[i].PlayEffect();
            _items[i].IsActive = lit;
        }
    }
}
