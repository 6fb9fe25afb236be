using System.Numerics;

namespace Quendrix.Platform.Ui;

/// <summary>
/// The top of a widget tree ("UI Root" in the main scene). It is a widget the size of the window in
/// UI pixels, centred on its own origin, and every widget below it is laid out and drawn in its space.
/// <para>
/// Scale rule: views are authored for <see cref="manualWidth"/> x <see cref="manualHeight"/> UI pixels.
/// With both fit switches on (the default) the whole design area stays visible: one UI pixel is
/// min(window width / manualWidth, window height / manualHeight) window pixels, and the root grows
/// along the other axis to match the window's shape, so edge anchors always sit on the window's
/// edges. With only <see cref="fitHeight"/> the height is fixed at manualHeight (the width follows the
/// window); with only <see cref="fitWidth"/> the width is fixed.
/// </para>
/// </summary>
public sealed class UIRoot : UIWidget
{
    public int manualWidth = 720;
    public int manualHeight = 1280;
    public bool fitWidth = true;
    public bool fitHeight = true;

    /// <summary>Window pixels per UI pixel, as of the last layout.</summary>
    public float PixelScale { get; private set; } = 1f;

    /// <summary>The window size the root was last laid out for.</summary>
    public Vector2 ScreenSize { get; private set; } = Vector2.One;

    public override int MinWidth => 1;
    public override int MinHeight => 1;

    /// <summary>Sizes the root to the window now.</summary>
    public void UpdateSize()
    {
        var s = UIScreen.Size;
        ScreenSize = s;
        var mw = System.Math.Max(1, manualWidth);
        var mh = System.Math.Max(1, manualHeight);
        float scale;
        if (fitWidth && fitHeight) scale = MathF.Min(s.X / mw, s.Y / mh);
        else if (fitWidth) scale = s.X / mw;
        else scale = s.Y / mh;
        if (!(scale > 0f) || float.IsInfinity(scale)) scale = 1f;
        PixelScale = scale;
        SetSizeRaw(RoundEven(s.X / scale), RoundEven(s.Y / scale));
    }

    protected override void PrepareLayout(int stamp)
    {
        if (Pivot != UIPivot.Center) Pivot = UIPivot.Center;
        UpdateSize();
    }

    /// <summary>A window point (pixels, origin bottom-left, y up) in the root's space.</summary>
    public Vector2 ScreenToRoot(Vector2 screen) =>
        new((screen.X - ScreenSize.X * 0.5f) / PixelScale, (screen.Y - ScreenSize.Y * 0.5f) / PixelScale);

    /// <summary>A point of the root's space as a window point (pixels, origin bottom-left, y up).</summary>
    public Vector2 RootToScreen(Vector2 p) =>
        new(p.X * PixelScale + ScreenSize.X * 0.5f, p.Y * PixelScale + ScreenSize.Y * 0.5f);

    /// <summary>The position of a transform in this root's space (the sum the screens pass around).</summary>
    public Vector2 ToRoot(Scene.Transform t)
    {
        var p = Transform.InverseTransformPoint(t.Position);
        return new Vector2(p.X, p.Y);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UIEventSystem.Ensure().AddRoot(this);
        UpdateSize();
    }

    protected internal override void OnDisable() => UIEventSystem.Current?.RemoveRoot(this);
}
