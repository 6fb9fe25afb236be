/*
 * Lays skins out in columns of two and moves the whole grid by one number, _scrollX, from which
 * Update places the columns every frame. Press events from the cells only set flags and remember
 * the touched row; Update reads them, lets the drag helper work out a position, then either eases
 * to a bought skin or springs back inside the bounds. BindData must run before UnlockSkin, which
 * needs its table of column positions. Both a tap and a finished unlock end in EventTapItem.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Meta.SkinRoom;

/// <summary>
/// The skin grid: columns of two cells that scroll sideways under the finger, coast and spring back
/// inside their bounds. A bought skin is scrolled to, unlocked on screen and then reported as tapped.
/// </summary>
public class SkinScrollListView : UIElement
{
    public delegate void SkinScrollListDelegate(SkinScrollListRow aItem);

    /// <summary>One skin of the shown weapon.</summary>
    public struct ItemData
    {
        public string spriteName;
        public int skinIndex;
        public bool isSelected;
        public bool isLocked;
        public SceneObject? prefabModel;
    }

    public static float ACCEL_FACTOR = 1f;
    public static float DECAY_FACTOR = 0.9f;
    public const float TapDistance = ScrollDrag.TapDistance;

    public event SkinScrollListDelegate? EventTapItem;

    public SceneObject? itemPrefab;
    public float interval = 200f;
    public float selectSpeed = 8f;

    private readonly List<SkinScrollListCol> _cols = new();
    /// <summary>
    /// The scroll position that brings each entry's column to the grid's origin, by the entry's
    /// place in the data given to BindData.
    /// </summary>
    private float[] _magnets = Array.Empty<float>();
    private SkinScrollListRow? _touchedRow;
    private readonly ScrollDrag _drag = new();
    private bool _isPressed;
    private bool _isReleased = true;
    private float _scrollX;
    private float _leftBound, _rightBound;
    private int _prevWidth = int.MinValue;
    private bool _isScrollTo;
    private float _scrollTo;
    private int _scrollToSkin = -1;

    public IReadOnlyList<SkinScrollListCol> Columns => _cols;
    public IEnumerable<SkinScrollListRow> Cells => _cols.SelectMany(c => c.Items);
    public bool IsScrollingTo => _isScrollTo;

    public void BindData(ItemData[] aData)
    {
        foreach (var col in _cols)
        {
            col.EventDown -= DownHandler;
            col.EventUp -= UpHandler;
            col.Clear();
            Objects.Destroy(col.SceneObject);
        }
        _cols.Clear();
        _touchedRow = null;
        // A scroll to a bought skin belongs to the weapon it was bought for: a new fill ends it, so the
        // next weapon's cell of the same number is never unlocked by it.
        _isScrollTo = false;
        _scrollToSkin = -1;
        _scrollX = 0f;
        _magnets = new float[aData.Length];
        if (itemPrefab == null)
        {
            const string message = "Can't find `ItemPrefab` for SkinScrollListView!";
            A.Assert(true, message, this);
            return;
        }
        SkinScrollListCol? open = null;
        var x = -interval;
        for (var i = 0; i < aData.Length; i++)
        {
            if (open == null)
            {
                var o = Objects.Instantiate(itemPrefab);
                o.Transform.SetParent(Transform, false);
                o.Transform.LocalPosition = new Vector3(interval * _cols.Count, 0f, 0f);
                open = o.GetComponent<SkinScrollListCol>()!;
                open.EventDown += DownHandler;
                open.EventUp += UpHandler;
                _cols.Add(open);
                x += interval;
            }
            // Both cells of a column share one value. With interval 200, five skins get 0, 0,
            // -200, -200, -400.
            _magnets[i] = -x;
            open.AddItem(aData[i]);
            if (open.Items.Count >= 2) open = null;
        }
        // The bounds depend on the column count too, so an impossible width makes UpdateBounds
        // recompute them even when the grid's width has not changed.
        _prevWidth = int.MinValue;
    }

    private void DownHandler(SkinScrollListRow aRow)
    {
        _touchedRow = aRow;
        _isPressed = true;
        _isReleased = false;
    }

    private void UpHandler(SkinScrollListRow aRow)
    {
        _isPressed = false;
        _isReleased = true;
    }

    public void SelectSkin(int aSkinIndex)
    {
        foreach (var cell in Cells)
        {
            cell.IsSelected = cell.SkinIndex == aSkinIndex;
            cell.UpdateVisual();
        }
    }

    public void UnlockSkin(int aSkinIndex)
    {
        // The index is a place in _magnets here but is matched against SkinIndex on arrival, so
        // entries must be bound in the order of their skin indexes, starting at 0.
        if (aSkinIndex < 0 || aSkinIndex >= _magnets.Length) return;
        // Bounds can be stale right after BindData. Math.Clamp also throws when its lower limit
        // exceeds the upper one, which UpdateBounds rules out.
        UpdateBounds();
        _scrollTo = Math.Clamp(_magnets[aSkinIndex], _rightBound, _leftBound);
        _scrollToSkin = aSkinIndex;
        _isScrollTo = true;
    }

    private void UpdateBounds()
    {
        var width = Widget?.Width ?? 0;
        if (width == _prevWidth) return;
        _prevWidth = width;
        // Width 600, five columns and interval 200 give a left bound of -300 and a right bound of
        // -800 + 300 = -500. A scroll target of 0 is then clamped to -300, while -400 is kept.
        _leftBound = -(width / 2);
        _rightBound = -(_cols.Count - 1) * interval - _leftBound;
        // Columns narrower than the grid stay where they start instead of being pulled both ways.
        if (_rightBound > _leftBound) _rightBound = _leftBound;
    }

    protected override void Update()
    {
        UpdateBounds();
        var now = Time.GameTime;
        var dt = Time.DeltaTime;
        var p = GameInput.PointerPosition;
        _drag.TryBegin(_isPressed, _scrollX, p, now);
        _drag.TryRelease(_isReleased, _scrollX, now, ACCEL_FACTOR);
        var x = _drag.Follow(_scrollX, p, now, dt, DECAY_FACTOR);
        _scrollX = x;
        if (_isScrollTo)
        {
            // Covers a share of the remaining way each frame, about 0.13 at 60 frames a second
            // with speed 8; the cap of 1 stops a long frame from overshooting. Such steps only
            // creep up on the target, hence the one-unit tolerance below.
            _scrollX = x + (_scrollTo - x) * Math.Min(1f, selectSpeed * dt);
            if (MathF.Abs(_scrollX - _scrollTo) <= 1f)
            {
                // The request is cleared before the event so that a listener can start another
                // scroll, and the copied list lets it refill the grid during the loop.
                _isScrollTo = false;
                var skin = _scrollToSkin;
                _scrollToSkin = -1;
                foreach (var cell in Cells.Where(c => c.SkinIndex == skin).ToList())
                {
                    cell.Unlock();
                    EventTapItem?.Invoke(cell);
                }
            }
        }
        else
        {
            if (_scrollX > _leftBound) _scrollX += (_leftBound - _scrollX) * Math.Min(1f, selectSpeed * dt);
            if (_scrollX < _rightBound) _scrollX += (_rightBound - _scrollX) * Math.Min(1f, selectSpeed * dt);
        }
        if (_drag.TryTap(_isReleased, p) && _touchedRow != null)
        {
            var row = _touchedRow;
            // Cleared before the event, so one press is reported as a tap once at most.
            _touchedRow = null;
            row.Touch();
            EventTapItem?.Invoke(row);
        }
        for (var i = 0; i < _cols.Count; i++) _cols[i].Transform.LocalPosition = new Vector3(_scrollX + i * interval, 0f, 0f);
    }
}
