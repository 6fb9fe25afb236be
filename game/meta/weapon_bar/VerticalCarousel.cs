/*
 * Keeps the reel's state in one number, scrollY, which tweens push from scrollOffset towards
 * negative values while Update redraws the window from it every frame. SetIndex and ThrowRotation
 * pick a target and replace the running tween; both set DisplayIndex at once, before the reel has
 * stopped, and the weapon bar saves it straight after a throw. Positions run over several repeats
 * of the entries, and a fixed pool of cells, built once by Initialize, is handed to the positions
 * in view.
 */
using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Text;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Inject;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.Meta.WeaponBar;

/// <summary>
/// One upgrade reel, like a slot machine's: it turns to a weapon's saved entry, or spins at least one
/// whole turn to a random entry. A small pool of cells draws the entries in the reel's window.
/// </summary>
public class VerticalCarousel : UIElement
{
    public delegate void SelectionDelegate(int aIndex);

    public const string CellPath = "UI/Elements/AbilityItem";

    /// <summary>One entry: a picture and the key of its caption.</summary>
    [Serializable]
    public class Item
    {
        public string spriteName = "";
        public string textKey = "";
    }

    public event SelectionDelegate? EventSelected;

    [Inject] public TextLoader? TextLoader { get; set; }

    public float interval = 100f;
    public int pages = 4;
    public int poolCount = 4;
    public float scrollOffset;
    public float scrollY;
    public Ease easing = Ease.OutCubic;
    public Item[] items = Array.Empty<Item>();
    public float speed = 2f;
    public float amplitude = 10f;
    public float offset = -24f;

    private VerticalCarouselItem[] _items = Array.Empty<VerticalCarouselItem>();
    private bool _isInitialized;
    private int _displayIndex;
    private Tween? _scrollTween;
    private float _time;

    public int DisplayIndex => _displayIndex;
    public IReadOnlyList<VerticalCarouselItem> Cells => _items;

    protected override void Awake()
    {
        base.Awake();
        if (WomInject.Injector != null) WomInject.InjectMono(this);
        Initialize();
    }

    public void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        var cells = new List<VerticalCarouselItem>();
        for (var i = 0; i < poolCount; i++)
        {
            var cell = ObjectFactory.Create<VerticalCarouselItem>(CellPath, null);
            if (cell == null) break;
            cell.Initialize(Transform);
            cell.Index = i;
            cell.IsUsing = false;
            cells.Add(cell);
        }
        _items = cells.ToArray();
    }

    public void SetIndex(int aIndex)
    {
        _displayIndex = aIndex;
        _scrollTween?.Kill();
        _scrollTween = Tween.To(() => scrollY, v => scrollY = v, scrollOffset - interval * aIndex, 0.25f);
    }

    public void ThrowRotation()
    {
        var n = items.Length;
        if (n == 0) return;
        scrollY = scrollOffset;
        // The upper limit of pages - 1 turns leaves the last repeat free to fill the window above
        // the landing entry. It must not fall below n, so pages has to be 2 or more.
        var r = WomRandom.Range(n, n * (pages - 1));
        var end = scrollOffset - interval * r;
        // Turns the distance back into an entry. With five entries, interval 100, scrollOffset 0
        // and r = 12, end is -1200, the quotient gives 12, and 12 % 5 is entry 2.
        var index = end == 0f ? 0 : Math.Abs((int)MathF.Floor(end / interval));
        if (index >= n) index %= n;
        _displayIndex = index;
        _scrollTween?.Kill();
        var duration = WomRandom.Range(1f, 2f);
        _scrollTween = Tween.To(() => scrollY, v => scrollY = v, end, duration).SetEase(easing)
            .OnComplete(() => EventSelected?.Invoke(index));
    }

    protected override void Update() => UpdateVisual();

    public void UpdateVisual()
    {
        foreach (var cell in _items) cell.IsUsing = false;
        var n = items.Length;
        var h = Widget?.Height ?? 0;
        var low = MathF.Abs(scrollY);
        var next = 0;
        // With no entries the loop body is not reached, so i % n cannot divide by zero. Positions
        // beyond the pool's size are not drawn.
        for (var i = 0; i < pages * n && next < _items.Length; i++)
        {
            var top = (i + 1) * interval;
            if (top > low + h) break;
            // An entry shows while its upper edge is strictly inside the window: at scrollY -1200,
            // interval 100 and height 300, positions 12 and 13 do, 11 and 14 do not.
            if (!(low < top && top < low + h)) continue;
            var cell = _items[next++];
            var entry = items[i % n];
            cell.BindData(entry.spriteName, TextLoader != null ? TextLoader.GetByKey(entry.textKey) : entry.textKey);
            cell.IsUsing = true;
            cell.Index = i;
        }
        // The cells stand on the reel's lower edge, one interval apart.
        var baseY = -h / 2f + interval / 2f;
        foreach (var cell in _items)
        {
            if (!cell.IsUsing) continue;
            cell.Transform.LocalPosition = new Vector3(0f, baseY + scrollY + interval * cell.Index, 0f);
            // The clock advances once per drawn cell, so neighbouring markers are slightly out of
            // step. With the default values a marker swings between -34 and -14.
            _time += Time.DeltaTime;
            cell.PlaceMarker(offset + MathF.Cos(_time * speed) * amplitude);
        }
    }
}
