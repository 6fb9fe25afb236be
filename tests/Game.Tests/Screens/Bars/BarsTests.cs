/*
 * Checks two bar widgets in a headless UI scene: a row of level markers that play an effect as
 * they light, and an image fill that runs over time and then calls back. xUnit makes a new
 * instance for each test case, so none shares a scene, and Dispose tears it down. LevelUpBar
 * builds the marker prefab and its view by hand, and the tests then set values or step frames and
 * read back sprites, positions and fill.
 */
using Quendrix.Game.Screens.Bars;
using Quendrix.Game.Tests.Core.Ui;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Screens.Bars;

public sealed class BarsTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    private LevelUpBarView LevelUpBar(int aCount)
    {
        var marker = new SceneObject("Marker");
        marker.SetActive(false);
        marker.AddComponent<UISprite>();
        var item = marker.AddComponent<LevelUpBarItem>();
        item.activeSpriteName = "on";
        item.inactiveSpriteName = "off";
        var fx = new SceneObject("Fx");
        fx.Transform.SetParent(marker.Transform, false);
        item.effectRef = fx.AddComponent<ParticleSystem>();
        // With play on awake off, a playing effect can only mean that the bar started it.
        item.effectRef.PlayOnAwake = false;
        var view = _ui.Widget<UIWidget>("LevelUpBar").SceneObject.AddComponent<LevelUpBarView>();
        view.levelUpItemPrefab = marker;
        view.interval = 40;
        view.count = aCount;
        // Activation comes last, so whatever the view does on becoming active finds prefab,
        // interval and count in place.
        view.SceneObject.SetActive(true);
        return view;
    }

    private static bool[] Played(LevelUpBarView aView) => aView.Items.Select(x => x.effectRef!.IsPlaying).ToArray();

    [Fact]
    public void LevelUpMarkersLightInACentredRowAndOnlyNewlyLitOnesPlayTheirEffect()
    {
        var bar = LevelUpBar(4);
        bar.CurrentValue = 1;
        // Four markers 40 apart span 120, so a row centred on zero starts at -60.
        Assert.Equal(new[] { -60f, -20f, 20f, 60f }, bar.Items.Select(x => x.Transform.LocalPosition.X));
        Assert.Equal(new[] { false, false, false, false }, Played(bar));
        Assert.Equal(new[] { "on", "off", "off", "off" }, bar.Items.Select(x => x.GetComponent<UISprite>()!.SpriteName));

        bar.SetValue(3);
        // Going from 1 to 3 lights the second and third markers; the first was already lit and
        // stays silent.
        Assert.Equal(new[] { false, true, true, false }, Played(bar));
        Assert.Equal(new[] { true, true, true, false }, bar.Items.Select(x => x.IsActive));

        // Above the count every marker lights; going down darkens without effects.
        bar.SetValue(9);
        Assert.All(bar.Items, x => Assert.True(x.IsActive));
        bar.SetValue(0);
        Assert.All(bar.Items, x => Assert.Equal("off", x.GetComponent<UISprite>()!.SpriteName));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ATimedFillRunsItsEndCallbackOnceUnlessStoppedFirst(bool aStop, int aCalls)
    {
        var sprite = _ui.Widget<UISprite>("Fill");
        sprite.SceneObject.SetActive(true);
        var bar = sprite.SceneObject.AddComponent<ProgressBarFill_Image>();
        bar.Bar = sprite;
        var calls = 0;
        bar.StartProgress(1f, 0f, 1f).OnOver(() => calls++);
        Assert.Equal(1f, sprite.FillAmount);
        _ui.Host.StepFrames(30);
        Assert.InRange(sprite.FillAmount, 0.05f, 0.95f);
        if (aStop) bar.StopProgress();
        _ui.Host.StepFrames(60);
        Assert.Equal(aCalls, calls);
        // Only the finished case pins a value here, 0; for the stopped case the range check below
        // shows the fill stayed partway.
        Assert.Equal(aStop ? sprite.FillAmount : 0f, sprite.FillAmount, 3);
        if (aStop) Assert.InRange(sprite.FillAmount, 0.05f, 0.95f);
    }
}
