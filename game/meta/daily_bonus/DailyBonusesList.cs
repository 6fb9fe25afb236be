/*
 * Builds one row object per day and scrolls the column by a single number, `_scrollY`, the local y
 * of the first row. BindData has to run first: it creates the rows, works out the scroll bounds
 * and hooks the trigger, whose callbacks only set flags. Update turns those flags into drag,
 * coast, scroll-to or spring-back, which all write `_scrollY`, and ends in Layout, which places
 * the rows and the lock panel from it. Unlock opens a row at once or after sliding the panel down.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Meta.DailyBonus;

/// <summary>
/// The calendar's day rows in a vertically dragged list: it coasts, springs back inside its bounds,
/// scrolls to today, and a lock panel covers the days to come.
/// </summary>
public class DailyBonusesList : UIElement
{
    public delegate void DailyBonusesListDelegate(DailyBonusItem aItem);

    /// <summary>One reward of a row as the calendar has worked it out for today.</summary>
    public struct BonusItem
    {
        public string icon;
        public BonusKind kind;
        public int amount;
        public bool showAmount;
        public bool isRecieved;
        public bool isAvail;
    }

    /// <summary>One row: a day to come, a past day claimed for an ad, today, and its two rewards.</summary>
    public struct RowItem
    {
        public bool isLocked;
        public bool isAd;
        public bool isCurrent;
        public BonusItem golden;
        public BonusItem free;
    }

    /// <summary>
    /// Multiplies the time that divides the thrown distance, so a value above 1 makes the coast
    /// slower, not faster.
    /// </summary>
    public static float ACCEL_FACTOR = 1f;
    /// <summary>
    /// Applied once per Update, not per second: a throw of 1000 units a second at 60 frames a
    /// second coasts about 1000 / 60 / (1 - 0.9) = 167 units.
    /// </summary>
    public static float DECAY_FACTOR = 0.9f;

    public event DailyBonusesListDelegate? EventGoldenClaim;
    public event DailyBonusesListDelegate? EventFreeClaim;

    public UIWidget? container;
    public UIButtonTrigger? trigger;
    public SceneObject? itemPrefab;
    public float selectSpeed = 6f;
    public UIWidget? lockPanel;

    private readonly List<DailyBonusItem> _items = new();
    private bool _isPressed;
    private bool _isReleased = true;
    private bool _isDrag;
    /// <summary>
    /// A larger `_scrollY` moves the rows up and shows later days. `_y1` and `_t1` hold the newer
    /// drag sample, `_y2` and `_t2` the older one from which a throw is measured.
    /// </summary>
    private float _scrollY, _targetScrollY, _dragOffset, _y1, _y2, _t1, _t2, _velocity;
    private float _listHeight, _topBound, _bottomBound, _lockOffset;
    private bool _isScrollTo;
    private bool _isInitialized;
    private Tween? _lockTween;

    public IReadOnlyList<DailyBonusItem> Items => _items;
    public float ScrollY => _scrollY;
    public float LockOffset => _lockOffset;

    private float ContainerHeight => container?.Height ?? Widget?.Height ?? 0;
    private bool IsTallerThanContainer => _listHeight > ContainerHeight;

    public void BindData(RowItem[] aData)
    {
        if (!_isInitialized)
        {
            _isInitialized = true;
            if (trigger != null)
            {
                trigger.EventDown += () => { _isPressed = true; _isReleased = false; };
                trigger.EventUp += () => { _isPressed = false; _isReleased = true; };
            }
        }
        foreach (var item in _items)
        {
            item.EventGoldenClaim -= GoldenClaimHandler;
            item.EventFreeClaim -= FreeClaimHandler;
            Objects.Destroy(item.SceneObject);
        }
        _items.Clear();
        _listHeight = 0f;
        var parent = container != null ? container.Transform : Transform;
        for (var i = 0; i < aData.Length && itemPrefab != null; i++)
        {
            var o = Objects.Instantiate(itemPrefab);
            o.Transform.SetParent(parent, false);
            var row = o.GetComponent<DailyBonusItem>()!;
            var d = aData[i];
            row.SetDay(i + 1)
                .SetGoldenIcon(d.golden.icon).SetGoldenKind(d.golden.kind).SetGoldenAmount(d.golden.amount).SetShowGoldenAmount(d.golden.showAmount)
                .SetFreeIcon(d.free.icon).SetFreeKind(d.free.kind).SetFreeAmount(d.free.amount).SetShowFreeAmount(d.free.showAmount)
                .SetGoldenReceived(d.golden.isRecieved).SetFreeRecieved(d.free.isRecieved)
                .SetGoldenAvail(d.golden.isAvail).SetFreeAvail(d.free.isAvail)
                .SetAsLast(i == aData.Length - 1).SetAd(d.isAd).SetCurrent(d.isCurrent).SetLock(d.isLocked);
            row.ListPosition = _listHeight;
            row.EventGoldenClaim += GoldenClaimHandler;
            row.EventFreeClaim += FreeClaimHandler;
            // Every row starts with the claim buttons its state gives, so no row offers a reward it has not got.
            row.UpdateClaimButtons(false);
            _items.Add(row);
            _listHeight += row.Height;
        }
        var h = _items.Count > 0 ? _items[^1].Height : 0;
        // For a container centred on its origin, the first row stops at the upper edge and the
        // last one 100 units above the lower edge. With a container of 1000 and 30 rows of 200 the
        // bounds are 400 and 6000 - 200 - 400 + 100 = 5500, which puts the last row at 5500 - 5800
        // = -300.
        _topBound = (ContainerHeight - h) / 2f;
        _bottomBound = _listHeight - h - _topBound + 100f;
        // The floor of 2 gives the panel a height even when the list is empty.
        if (lockPanel != null) lockPanel.Height = Math.Max(2, (int)MathF.Round(2f * _listHeight, MidpointRounding.ToEven));
        Layout();
    }

    private void GoldenClaimHandler(DailyBonusItem aItem) => EventGoldenClaim?.Invoke(aItem);
    private void FreeClaimHandler(DailyBonusItem aItem) => EventFreeClaim?.Invoke(aItem);

    /// <summary>
    /// Only sets a target; Update does the moving. With bounds of 400 and 5500 and rows of 200,
    /// index 10 gets the target 2000 and ends at y = 0, while index 0 is held at 400.
    /// </summary>
    public void ScrollTo(int aIndex)
    {
        if (aIndex < 0 || aIndex >= _items.Count) return;
        var y = _items[aIndex].ListPosition;
        if (y > _bottomBound) y = _bottomBound;
        else if (y < _topBound) y = _topBound;
        _targetScrollY = y;
        _isScrollTo = true;
    }

    public void Unlock(int aIndex, bool aGoldenAlso, bool aWithAnim)
    {
        if (aIndex < 0 || aIndex >= _items.Count) return;
        if (!aWithAnim)
        {
            UnlockNow(aIndex, aGoldenAlso);
            return;
        }
        _lockTween?.Kill();
        // Lifts the panel by one row: if the first locked row is the next one, row `aIndex` starts
        // covered and the panel slides off it. The row's own state changes only in UnlockNow,
        // after 0.5 + 1.5 seconds.
        _lockOffset = _items[aIndex].Height;
        _lockTween = Tween.To(() => _lockOffset, v => _lockOffset = v, 0f, 1.5f).SetDelay(0.5f).SetEase(Ease.InOutSine)
            .OnComplete(() => UnlockNow(aIndex, aGoldenAlso));
    }

    private void UnlockNow(int aIndex, bool aGoldenAlso)
    {
        var row = _items[aIndex];
        row.SetLock(false);
        // A claimed reward is not offered again, and the row shines only if something is left to
        // claim.
        if (!row.FreeRecieved) row.SetFreeAvail(true);
        if (aGoldenAlso && !row.GoldenRecieved) row.SetGoldenAvail(true);
        row.Shine(row.FreeAvail || row.GoldenAvail);
        foreach (var item in _items) item.UpdateClaimButtons();
    }

    public void Shine(int aIndex, bool aValue)
    {
        if (aIndex >= 0 && aIndex < _items.Count) _items[aIndex].Shine(aValue);
    }

    public Vector3 GetFreePos(int aIndex) => SlotPos(aIndex, r => r.GetFreePos());
    public Vector3 GetGoldenPos(int aIndex) => SlotPos(aIndex, r => r.GetGoldenPos());

    /// <summary>
    /// Adds up local positions by hand, so the result is in the space of this element's parent, and
    /// holds only while the container is its direct child and nothing between is scaled or rotated.
    /// A bad index gives zero.
    /// </summary>
    private Vector3 SlotPos(int aIndex, Func<DailyBonusItem, Vector3> aSlot)
    {
        if (aIndex < 0 || aIndex >= _items.Count) return Vector3.Zero;
        var p = aSlot(_items[aIndex]) + _items[aIndex].Transform.LocalPosition + (container?.Transform.LocalPosition ?? Vector3.Zero) + Transform.LocalPosition;
        return new Vector3(p.X, p.Y, 0f);
    }

    protected override void Update()
    {
        var now = Time.GameTime;
        var dt = Time.DeltaTime;
        var pointerY = GameInput.PointerPosition.Y;
        if (_isPressed && !_isDrag)
        {
            _y1 = _y2 = _scrollY;
            _t1 = _t2 = now;
            // Keeping the gap between pointer and scroll stops the list from jumping to the
            // pointer when a drag begins.
            _dragOffset = pointerY - _scrollY;
            _isDrag = true;
        }
        if (_isReleased && _isDrag)
        {
            _isDrag = false;
            // For example, 30 units in 0.03 seconds give 1000 a second. While the pointer is held
            // still both samples settle on the same place, so letting go then gives 0.
            var span = (now - _t2) * ACCEL_FACTOR;
            _velocity = span > 0f ? (_scrollY - _y2) / span : 0f;
        }
        if (_isDrag)
        {
            if (IsTallerThanContainer)
            {
                var before = _scrollY;
                _scrollY = pointerY - _dragOffset;
                if (now - _t2 > 0.01f)
                {
                    _y2 = _y1;
                    _t2 = _t1;
                    _y1 = before;
                    _t1 = now;
                }
            }
        }
        else if (MathF.Abs(_velocity) > 0.00001f)
        {
            _scrollY += _velocity * dt;
            _velocity *= DECAY_FACTOR;
            if (MathF.Abs(_velocity) <= 0.1f) _velocity = 0f;
        }
        if (_isScrollTo)
        {
            // Covers about a tenth of the remaining way per frame at 60 frames a second; the cap
            // of 1 keeps a long frame from overshooting.
            _scrollY += (_targetScrollY - _scrollY) * Math.Min(1f, selectSpeed * dt);
            if (MathF.Abs(_targetScrollY - _scrollY) < 1f) _isScrollTo = false;
        }
        else if (_isReleased && !_isDrag && IsTallerThanContainer)
        {
            if (_scrollY < _topBound) _scrollY += (_topBound - _scrollY) * Math.Min(1f, 4f * dt);
            else if (_scrollY > _bottomBound) _scrollY += (_bottomBound - _scrollY) * Math.Min(1f, 4f * dt);
        }
        Layout();
    }

    private void Layout()
    {
        var y = _scrollY;
        var firstLocked = -1;
        for (var k = 0; k < _items.Count; k++)
        {
            var row = _items[k];
            row.Transform.LocalPosition = new Vector3(0f, y, 0f);
            if (firstLocked < 0 && row.IsLocked) firstLocked = k;
            y -= row.Height;
        }
        if (lockPanel == null) return;
        float top;
        if (firstLocked >= 0)
        {
            var row = _items[firstLocked];
            top = row.Transform.LocalPosition.Y + row.Height / 2f + 2f;
        }
        else
        {
            var h = _items.Count > 0 ? _items[^1].Height : 0;
            // With no locked row the panel waits just under the list: `y` is already one row past
            // the last.
            top = y + h / 2f + 2f;
        }
        // The panel hangs down from its top edge.
        lockPanel.Transform.LocalPosition = new Vector3(0f, _lockOffset + top - lockPanel.Height / 2f, 0f);
    }
}
