/*
 * Checks how anchored widgets are placed and sized within the UI root. Most tests build a fixture,
 * set anchors, change the static headless window size and step the host so that the layout runs
 * again. Rectangles are read in the root's space, where the origin is the centre, so a 1000 wide
 * root begins at -500. The last test creates a root by itself and checks how its size follows from
 * the window.
 */
using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public class AnchorLayoutTests
{
    [Fact]
    public void StretchedViewOverhangsTheRootAndFollowsWindowResizes()
    {
        using var ui = new UiFixture(1000, 500);
        var view = ui.Add<UIWidget>("View", w: 10, h: 10, x: 77, y: -30);
        view.SetAnchor(ui.Root.Transform, -10, -10, 10, 10);

        // No frame has run yet, so SetAnchor itself lays the view out, replacing the size and
        // position it was created with. The offsets are left, bottom, right, top: 1000 + 10 + 10 =
        // 1020 wide, starting at -500 - 10.
        Assert.Equal((1020, 520), (view.Width, view.Height));
        Assert.Equal(new UIRectangle(-510, -260, 1020, 520), view.RectIn(ui.Root.Transform));

        UIScreen.HeadlessSize = new Vector2(2000, 500); // wider window: the root grows to 2000 x 500
        ui.Host.Step();
        Assert.Equal((2000, 500), (ui.Root.Width, ui.Root.Height));
        Assert.Equal(new UIRectangle(-1010, -260, 2020, 520), view.RectIn(ui.Root.Transform));
    }

    /// <summary>
    /// The halves tell rounding to even from rounding away from zero, which would turn 2.5 into 3
    /// and -2.5 into -3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    public void FractionalOffsetsRoundHalvesToEven(float left, int expected)
    {
        using var ui = new UiFixture();
        var view = ui.Add<UIWidget>("View");
        view.SetAnchor(ui.Root.Transform, left, 0f, 0f, 0f);
        Assert.Equal(expected, view.leftAnchor.absolute);
        Assert.Equal(-500 + expected, view.RectIn(ui.Root.Transform).X);
    }

    [Fact]
    public void CornerAnchoredButtonKeepsItsSizeAndMarginsAtAnyWindowShape()
    {
        using var ui = new UiFixture(1000, 500);
        var btn = ui.Add<UIWidget>("Btn", w: 120, h: 60);
        // Only the right and top sides are anchored, so the widget moves with that corner and
        // keeps its size.
        btn.rightAnchor.Set(ui.Root.Transform, 1f, -20);
        btn.topAnchor.Set(ui.Root.Transform, 1f, -20);
        foreach (var size in new[] { new Vector2(1000, 500), new Vector2(1600, 500), new Vector2(1000, 900) })
        {
            UIScreen.HeadlessSize = size;
            ui.Host.Step();
            var r = btn.RectIn(ui.Root.Transform);
            Assert.Equal(ui.Root.Width / 2f - 20, r.XMax);
            Assert.Equal(ui.Root.Height / 2f - 20, r.YMax);
            Assert.Equal((120, 60), (btn.Width, btn.Height));
        }
    }

    [Fact]
    public void SizeSetOnAStretchedWidgetHoldsThroughLaterLayouts()
    {
        using var ui = new UiFixture(1000, 500);
        var bar = ui.Add<UIWidget>("Bar");
        bar.Pivot = UIPivot.Left;
        bar.SetAnchor(ui.Root.Transform, 10, 10, -10, -10);
        // The anchors had made the bar 980 wide. The new width must survive the next layouts, and
        // with a left pivot it is the right side that moves.
        bar.Width = 300;
        ui.Host.StepFrames(2);
        Assert.Equal(300, bar.Width);
        Assert.Equal(-490, bar.RectIn(ui.Root.Transform).X); // the pivot's edge stays put
    }

    [Fact]
    public void AnchorsToAnotherWidgetUseThatWidgetsFreshLayout()
    {
        using var ui = new UiFixture(1000, 500);
        var panel = ui.Add<UIWidget>("Panel");
        panel.SetAnchor(ui.Root.Transform, 0, 0, 0, -400); // full width, 100 tall at the bottom
        var label = ui.Add<UIWidget>("Caption", w: 50, h: 20);
        label.bottomAnchor.Set(panel.Transform, 1f, 5); // sits 5 px above the panel
        label.UpdateAnchors();
        Assert.Equal(-250 + 100 + 5, label.RectIn(ui.Root.Transform).Y);

        UIScreen.HeadlessSize = new Vector2(1000, 1000);
        // The panel is now 1000 - 400 = 600 tall. One step has to be enough, so the label must not
        // use the panel's old height.
        ui.Host.Step();
        Assert.Equal(-500 + 600 + 5, label.RectIn(ui.Root.Transform).Y);
    }

    /// <summary>
    /// The smaller of the two window-to-design ratios sets the scale. For 1280 x 720 that is 720 /
    /// 1280 = 0.5625, so the height stays 1280 and the width becomes 1280 / 0.5625 = 2275.6,
    /// rounded to 2276.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2276, 1280)]
    [InlineData(720, 1280, 720, 1280)]
    [InlineData(360, 1280, 720, 2560)]
    [InlineData(1440, 2560, 720, 1280)]
    public void RootFitsTheDesignAreaInsideTheWindow(int sw, int sh, int rw, int rh)
    {
        UIScreen.HeadlessSize = new Vector2(sw, sh);
        using var host = new Host.HeadlessHost();
        var root = new SceneObject("UI Root").AddComponent<UIRoot>(); // design 720 x 1280 by default
        Assert.Equal((rw, rh), (root.Width, root.Height));
        var corner = root.RootToScreen(new Vector2(root.Width / 2f, root.Height / 2f));
        // Compared to the whole pixel, because the rounded root width no longer maps exactly onto
        // the window.
        Assert.Equal(sw, corner.X, 0);
        Assert.Equal(sh, corner.Y, 0);
        UIScreen.HeadlessSize = null;
    }
}
