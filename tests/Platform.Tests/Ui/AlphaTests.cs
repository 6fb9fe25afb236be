/*
 * Checks how widget alpha combines down the tree and how it is limited when set.
 */
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public class AlphaTests
{
    [Fact]
    public void PanelAlphaMultipliesIntoEveryWidgetBelowIt()
    {
        using var ui = new UiFixture();
        var panel = ui.Add<UIPanel>("Panel");
        var group = ui.Add<UIWidget>("Group", panel.Transform);
        var icon = ui.Add<UISprite>("Icon", group.Transform);
        panel.Alpha = 0.5f;
        group.Alpha = 0.8f;
        icon.Alpha = 0.5f;
        // 0.5 * 0.8 * 0.5 = 0.2, while the icon's own Alpha stays as it was set.
        Assert.Equal(0.2f, icon.FinalAlpha, 5);
        Assert.Equal(0.5f, icon.Alpha);

        panel.Alpha = 0f;
        Assert.Equal(0f, icon.FinalAlpha);
    }

    /// <summary>
    /// NaN needs its own row because Math.Clamp would let it through unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.1f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.35f, 0.35f)]
    public void AlphaStaysWithinZeroAndOne(float set, float read)
    {
        using var ui = new UiFixture();
        var s = ui.Add<UISprite>("Dot");
        s.Alpha = set;
        Assert.Equal(read, s.Alpha);
    }
}
