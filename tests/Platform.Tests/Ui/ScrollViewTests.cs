using System.Numerics;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public class ScrollViewTests
{
    /// <summary>A 300 px tall clipped list of ten 100 px rows, each a button, top row at the top.</summary>
    private static (UIScrollView View, UIWidget Content, List<Recorder> Rows) List(UiFixture ui)
    {
        var panel = ui.Add<UIPanel>("List", w: 200, h: 300);
        panel.clipping = UIClipping.Rect;
        var view = panel.SceneObject.AddComponent<UIScrollView>();
        var content = ui.Add<UIWidget>("Content", panel.Transform, 2, 2);
        var rows = new List<Recorder>();
        for (var i = 0; i < 10; i++)
        {
            var row = ui.Add<UIWidget>($"Row{i}", content.Transform, 200, 100, 0, 100 - i * 100);
            row.SceneObject.AddComponent<UIBoxCollider>();
            rows.Add(row.SceneObject.AddComponent<Recorder>());
        }
        content.Enabled = false; // a bare holder: only the rows count for the bounds
        return (view, content, rows);
    }

    private static void Drag(UiFixture ui, float fromY, float toY, int steps)
    {
        ui.Press(0, fromY);
        for (var i = 1; i <= steps; i++) ui.Move(0, fromY + (toY - fromY) * i / steps);
        ui.Release();
    }

    [Fact]
    public void AFlingGlidesOnAndSettlesWithinTheList()
    {
        using var ui = new UiFixture();
        var (view, content, rows) = List(ui);
        Drag(ui, -100, 100, 5);
        var afterRelease = content.Transform.LocalPosition.Y;
        Assert.True(afterRelease > 150, $"the drag moved the content ({afterRelease})");
        Assert.False(view.IsSettled);
        ui.Host.StepSeconds(3f);
        Assert.True(view.IsSettled);
        Assert.True(content.Transform.LocalPosition.Y > afterRelease, "momentum carried it further");
        Assert.Equal(Vector2.Zero, view.Overshoot());
        Assert.All(rows, r => Assert.DoesNotContain("click", r.Got)); // the press became a drag
    }

    [Fact]
    public void ContentPulledPastTheTopSpringsBack()
    {
        using var ui = new UiFixture();
        var (view, content, _) = List(ui);
        Drag(ui, 100, -100, 4); // pull down at the top: there is nothing above the first row
        Assert.True(content.Transform.LocalPosition.Y < -20, "dragged past the end, at reduced speed");
        ui.Host.StepSeconds(2f);
        Assert.True(view.IsSettled);
        Assert.Equal(0f, content.Transform.LocalPosition.Y, 1);
    }

    [Fact]
    public void RowsScrolledOutOfTheClipTakeNoPressButATapStillClicks()
    {
        using var ui = new UiFixture();
        var (_, content, rows) = List(ui);
        content.Transform.LocalPosition = new Vector3(0, 300, 0); // rows 3 to 5 are visible now
        ui.Press(0, 100);
        ui.Release();
        Assert.Equal(new[] { "down", "up", "click" }, rows[3].Presses);
        ui.Press(0, 180); // row 2 sits here, above the panel's top edge
        ui.Release();
        Assert.Empty(rows[2].Presses);
    }
}
