using System.Numerics;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Ui;

/// <summary>
/// A text widget. The text is laid out at once whenever it, the font, the size or the rectangle
/// changes, so <see cref="PrintedSize"/> (and, with <see cref="UILabelOverflow.ResizeFreely"/> or
/// <see cref="UILabelOverflow.ResizeHeight"/>, the widget's size) is up to date right after a change.
/// Lines start at the top, middle or bottom of the rectangle after the pivot's row; alignment
/// <see cref="UITextAlignment.Automatic"/> follows the pivot's column. Any script the font chain
/// covers is drawn, Arabic joined and right to left.
/// </summary>
public class UILabel : UIWidget, IUILayoutElement
{
    [Serialized] private string text = "";
    [Serialized] private string? font;
    [Serialized] private int fontSize = 32;
    [Serialized] private UITextAlignment alignment = UITextAlignment.Automatic;
    [Serialized] private UILabelOverflow overflow = UILabelOverflow.ShrinkContent;
    [Serialized] private float spacingX;
    [Serialized] private float spacingY;
    [Serialized] private int maxLineCount;
    [Serialized] private bool multiLine = true;

    public UILabelEffect effect = UILabelEffect.None;
    public Color effectColor = Color.Black;
    /// <summary>Effect offset in UI pixels (x right, y down).</summary>
    public Vector2 effectDistance = new(2, 2);

    [NonSerialized] private TextLayout? _layout;
    [NonSerialized] private bool _dirty = true;
    [NonSerialized] private bool _processing;
    [NonSerialized] private static readonly HashSet<string> Failed = new();

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value && !_dirty) return;
            text = value;
            Invalidate();
        }
    }

    /// <summary>The font's name (null: the default font).</summary>
    public string? Font
    {
        get => font;
        set { font = value; Invalidate(); }
    }

    public int FontSize
    {
        get => fontSize;
        set { fontSize = System.Math.Max(1, value); Invalidate(); }
    }

    public UITextAlignment Alignment
    {
        get => alignment;
        set { alignment = value; Invalidate(); }
    }

    public UILabelOverflow Overflow
    {
        get => overflow;
        set { overflow = value; Invalidate(); }
    }

    public float SpacingX
    {
        get => spacingX;
        set { spacingX = value; Invalidate(); }
    }

    public float SpacingY
    {
        get => spacingY;
        set { spacingY = value; Invalidate(); }
    }

    public int MaxLineCount
    {
        get => maxLineCount;
        set { maxLineCount = System.Math.Max(0, value); Invalidate(); }
    }

    public bool MultiLine
    {
        get => multiLine;
        set { multiLine = value; Invalidate(); }
    }

    public override int MinWidth => 1;
    public override int MinHeight => 1;

    /// <summary>The size the text takes when drawn, in UI pixels.</summary>
    public Vector2 PrintedSize
    {
        get
        {
            var l = Layout;
            return l == null ? Vector2.Zero : new Vector2(l.Width, l.Height);
        }
    }

    /// <summary>The font size the text is drawn at (smaller than <see cref="FontSize"/> when shrunk to fit).</summary>
    public float DrawnSize => Layout?.Size ?? fontSize;

    /// <summary>The current layout of the text.</summary>
    public TextLayout? Layout
    {
        get
        {
            if (_dirty) ProcessText();
            return _layout;
        }
    }

    public UIFont ResolvedFont => UIFonts.Get(font);

    private void Invalidate()
    {
        _dirty = true;
        ProcessText();
    }

    protected override void OnSizeChanged()
    {
        base.OnSizeChanged();
        if (!_processing && overflow != UILabelOverflow.ResizeFreely) Invalidate();
    }

    /// <summary>Lays the text out now.</summary>
    public void ProcessText()
    {
        if (_processing) return;
        _processing = true;
        try
        {
            _dirty = false;
            UIFont f;
            try { f = UIFonts.Get(font); }
            catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException)
            {
                if (Failed.Add(e.Message)) Log.Error($"Label fonts unavailable: {e.Message}", this);
                _layout = null;
                return;
            }
            var col = PivotOffset.X;
            var auto = col < 0.25f ? UITextAlignment.Left : col > 0.75f ? UITextAlignment.Right : UITextAlignment.Center;
            switch (overflow)
            {
                case UILabelOverflow.ResizeFreely:
                    _layout = TextLayout.Build(text, f, fontSize, 0, spacingX, spacingY, maxLineCount, alignment, 0, auto);
                    SetSizeRaw((int)MathF.Ceiling(_layout.Width - 0.01f), (int)MathF.Ceiling(_layout.Height - 0.01f));
                    break;
                case UILabelOverflow.ResizeHeight:
                    _layout = TextLayout.Build(text, f, fontSize, multiLine ? Width : 0, spacingX, spacingY, maxLineCount, alignment, Width, auto);
                    SetSizeRaw(Width, (int)MathF.Ceiling(_layout.Height - 0.01f));
                    break;
                case UILabelOverflow.ClampContent:
                {
                    var lh = f.LineHeight(fontSize) + spacingY;
                    var fit = System.Math.Max(1, (int)((Height + spacingY + 0.01f) / lh));
                    var lines = maxLineCount > 0 ? System.Math.Min(maxLineCount, fit) : fit;
                    _layout = TextLayout.Build(text, f, fontSize, multiLine ? Width : 0, spacingX, spacingY, lines, alignment, Width, auto);
                    break;
                }
                default:
                {
                    var size = (float)fontSize;
                    while (true)
                    {
                        _layout = TextLayout.Build(text, f, size, multiLine ? Width : 0, spacingX, spacingY, maxLineCount, alignment, Width, auto);
                        var fits = _layout.Height <= Height + 0.5f && _layout.Width <= Width + 0.5f && !_layout.Truncated;
                        if (fits || size <= 4f) break;
                        size = MathF.Max(4f, size - MathF.Max(1f, size * 0.05f));
                    }
                    break;
                }
            }
        }
        finally { _processing = false; }
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Fields set by content or cloning skip the setters: lay the text out as the label wakes.
        if (_dirty) ProcessText();
    }

    void IUILayoutElement.OnLayout(int stamp)
    {
        if (_dirty) ProcessText();
    }

    /// <summary>Where the text block's top-left corner sits in the label's own space (y up).</summary>
    public Vector2 TextOrigin
    {
        get
        {
            var r = LocalRect;
            var l = Layout;
            var h = l?.Height ?? 0;
            var row = PivotOffset.Y;
            var top = row > 0.75f ? r.YMax : row < 0.25f ? r.Y + h : r.Y + (r.Height + h) * 0.5f;
            return new Vector2(r.X, top);
        }
    }

    protected internal override bool Draws => !string.IsNullOrEmpty(text);

    internal override void Fill(UIDrawContext ctx) => ctx.AddText(this);
}
