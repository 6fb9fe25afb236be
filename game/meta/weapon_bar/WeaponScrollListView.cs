/*
 * Scrolls a row of weapon cards by one offset, _scrollX, and reports which card is selected or
 * tapped. BindData creates the cards and gives each a magnet, the offset that brings it to the
 * centre. The trigger's events only set flags; Update reads them every frame, feeds the pointer to
 * the drag helper, picks the nearest card on release and glides to its magnet. Selection goes out
 * through EventSelectItem and the pagination dots, taps through EventTapItem.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Meta.WeaponBar;

/// <summary>
/// The horizontal strip of weapon cards: it follows the finger, coasts, springs back inside its ends
/// and settles with the nearest card in the selection position. A short touch is a tap on the card
/// that was selected when the finger went down.
/// </summary>
public class WeaponScrollListView : UIElement
{
    public delegate void WeaponScrollListSelectDelegate(int aIndex);

    /// <summary>One card, filled by the weapon bar.</summary>
    public struct ItemData
    {
        public string spriteName;
        public int level;
        public int unlockLevel;
        public bool isLocked;
        public SceneObject? modelPrefab;
    }

    public static float ACCEL_FACTOR = 1f;
    public static float DECAY_FACTOR = 0.9f;
    public const float TapDistance = ScrollDrag.TapDistance;

    public event WeaponScrollListSelectDelegate? EventSelectItem;
    public event WeaponScrollListSelectDelegate? EventTapItem;

    public WeaponPagination? paginationRef;
    public SceneObject? itemPrefab;
    public float selectSpeed = 10f;
    public int interval = 280;

    private WeaponScrollListItem[] _items = Array.Empty<WeaponScrollListItem>();
    /// <summary>
    /// Same length and order as _items; _magnets[i] is the offset at which card i stands at x = 0.
    /// </summary>
    private float[] _magnets = Array.Empty<float>();
    private UIButtonTrigger? _trigger;
    private readonly ScrollDrag _drag = new();
    private bool _isPressed;
    private bool _isReleased = true;
    private float _scrollX;
    private float _targetScrollX;
    private float _leftBound;
    private float _rightBound;
    private bool _isInitialized;
    /// <summary>
    /// The last selection announced or set from code; a release on the same card raises no event.
    /// </summary>
    private int _prevSelectedIndex;
    private int _selectedIndex;
    private int _tapIndex;
    private bool _isScrollEnabled = true;

    public IReadOnlyList<WeaponScrollListItem> Items => _items;
    public float ScrollX => _scrollX;

    /// <summary>
    /// Setting it raises no EventSelectItem and does not jump: Update glides to the new magnet. An
    /// index outside the strip is stored, but the target stays where it was.
    /// </summary>
    public int SelectedIndex
    {
        get => _selectedIndex;
        set
        {
            _prevSelectedIndex = _selectedIndex = value;
            if (value >= 0 && value < _magnets.Length) _targetScrollX = _magnets[value];
            paginationRef?.SelectPage(value);
        }
    }

    /// <summary>
    /// Replaces all cards but keeps the scroll offset and selection, while the dots start again at
    /// page 0. Setting SelectedIndex afterwards brings them in line.
    /// </summary>
    public void BindData(ItemData[] aData)
    {
        // The trigger is hooked up once only, since BindData can run again and would add the
        // handlers anew.
        if (!_isInitialized)
        {
            _isInitialized = true;
            _trigger = GetComponent<UIButtonTrigger>();
            if (_trigger != null)
            {
                _trigger.EventDown += () => { _isPressed = true; _isReleased = false; };
                _trigger.EventUp += () => { _isPressed = false; _isReleased = true; };
            }
        }
        foreach (var item in _items)
            if (item != null) Objects.Destroy(item.SceneObject);
        var n = aData.Length;
        _items = new WeaponScrollListItem[n];
        _magnets = new float[n];
        for (var i = 0; i < n && itemPrefab != null; i++)
        {
            var card = Objects.Instantiate(itemPrefab);
            card.Transform.SetParent(Transform, false);
            card.Transform.LocalPosition = new Vector3(_scrollX + i * interval, 0f, 0f);
            var item = card.GetComponent<WeaponScrollListItem>()!;
            item.BindData(aData[i].spriteName, aData[i].level, aData[i].unlockLevel, aData[i].isLocked, aData[i].modelPrefab);
            _items[i] = item;
            // Offsets run negative as the strip moves left: at interval 280 card 2 has magnet
            // -560, and -560 + 2 * 280 = 0.
            _magnets[i] = -i * interval;
        }
        _leftBound = 0f;
        // The last card's magnet, so for five cards the offset belongs between -1120 and 0.
        _rightBound = -(n - 1) * interval;
        paginationRef?.BindData(0, n);
    }

    public void LevelUp(int aLevel)
    {
        if (_selectedIndex >= 0 && _selectedIndex < _items.Length) _items[_selectedIndex].LevelUp(aLevel);
    }

    protected override void Update()
    {
        if (!_isScrollEnabled) return;
        var t = Time.GameTime;
        var dt = Time.DeltaTime;
        var p = GameInput.PointerPosition;

        // The selection is noted at the press, because the release step below may change
        // _selectedIndex before the tap is checked.
        if (_drag.TryBegin(_isPressed, _scrollX, p, t)) _tapIndex = _selectedIndex;
        // True on the frame the finger lifts. The card is chosen from the offset at that moment,
        // before any coasting.
        if (_isReleased && _drag.IsDragging)
        {
            var nearest = NearestCard();
            if (nearest >= 0)
            {
                _selectedIndex = nearest;
                _targetScrollX = _magnets[nearest];
                if (nearest != _prevSelectedIndex)
                {
                    paginationRef?.SelectPage(nearest);
                    _prevSelectedIndex = nearest;
                    EventSelectItem?.Invoke(nearest);
                }
            }
            _drag.TryRelease(true, _scrollX, t, ACCEL_FACTOR);
        }
        var x = _drag.Follow(_scrollX, p, t, dt, DECAY_FACTOR);
        _scrollX = x;
        // Beyond an end, a quarter of the overshoot is removed per frame: an offset of 100 becomes
        // 75. At the right end, -1200 with a bound of -1120 becomes -1180.
        if (_scrollX > _leftBound) _scrollX = _leftBound * 0.25f + _scrollX * 0.75f;
        if (_scrollX < _rightBound) _scrollX = _rightBound * 0.25f + _scrollX * 0.75f;
        // Covers the fraction selectSpeed * dt of the remaining way, a fifth at speed 10 and 0.02
        // seconds, so the glide slows as it nears the card.
        if (_isReleased && !_drag.IsDragging) _scrollX = WomMath.Lerp(_scrollX, _targetScrollX, selectSpeed * dt);

        if (_drag.TryTap(_isReleased, p) && _tapIndex >= 0 && _tapIndex < _items.Length)
        {
            _items[_tapIndex].Touch();
            EventTapItem?.Invoke(_tapIndex);
        }

        // Cards are placed last, after every change to the offset in this frame.
        for (var i = 0; i < _items.Length; i++)
            if (_items[i] != null) _items[i].Transform.LocalPosition = new Vector3(_scrollX + i * interval, 0f, 0f);
    }

    /// <summary>
    /// Returns -1 for an empty strip. The strict comparison gives a tie to the lower index: at
    /// -140, halfway between magnets 0 and -280, card 0 wins.
    /// </summary>
    private int NearestCard()
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _magnets.Length; i++)
        {
            var d = MathF.Abs(_magnets[i] - _scrollX);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }
}
