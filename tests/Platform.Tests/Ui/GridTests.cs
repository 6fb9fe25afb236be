/*
 * Checks where UIGrid puts five children at two per line, and that they close up once one is
 * deactivated. Positions are read only after a host step.
 */
using System.Numerics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public class GridTests
{
    [Fact]
    public void CellsFillRowsAndCloseUpWhenAChildHides()
    {
        using var ui = new UiFixture();
        var grid = new SceneObject("Grid").AddComponent<UIGrid>();
        grid.Transform.SetParent(ui.Root.Transform, false);
        grid.cellWidth = 100;
        grid.cellHeight = 50;
        grid.maxPerLine = 2;
        var cells = Enumerable.Range(0, 5).Select(i => ui.Add<UISprite>($"Cell{i}", grid.Transform)).ToList();
        ui.Host.Step();
        // Child i sits at x = (i % 2) * 100 and y = -(i / 2) * 50.
        Assert.Equal(new[] { (0f, 0f), (100f, 0f), (0f, -50f), (100f, -50f), (0f, -100f) },
            cells.Select(c => (c.Transform.LocalPosition.X, c.Transform.LocalPosition.Y)).ToArray());

        // With child 1 skipped, child 2 takes slot 1 and child 4 slot 3.
        cells[1].SceneObject.SetActive(false);
        ui.Host.Step();
        Assert.Equal(new Vector3(100, 0, 0), cells[2].Transform.LocalPosition);
        Assert.Equal(new Vector3(100, -50, 0), cells[4].Transform.LocalPosition);
    }
}
