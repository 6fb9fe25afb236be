/*
 * Checks the DoAlpha, DoPosition and DoScale shortcuts, which start tweens on widgets and
 * triggers. Each test reads the value right after the call to see what is written at once, then
 * steps the UiScene's host to see where the tween ends. Widgets are activated first, except where
 * the shortcut itself has to initialise the button.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Tweens;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Core.Ui;

public sealed class TweenShortcutTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void AFromToAlphaDropsToTheStartAtOnceAndFadesWithTheLibraryDefaults()
    {
        var sprite = _ui.Widget<UISprite>("Icon");
        sprite.SceneObject.SetActive(true);
        Assert.Equal(1f, sprite.Alpha);

        var tween = sprite.DoAlpha(0f, 1f, 0.25f);

        // No frame has run since the call, so the start value is written by DoAlpha itself.
        Assert.Equal(0f, sprite.Alpha);
        Assert.Equal(Tween.DefaultEase, tween.Ease);
        Assert.False(tween.IsUnscaled);
        Assert.Equal(0f, tween.Delay);
        _ui.Host.StepSeconds(0.1f);
        Assert.InRange(sprite.Alpha, 0.1f, 0.9f);
        _ui.Host.StepSeconds(0.15f);
        Assert.Equal(1f, sprite.Alpha);
    }

    [Fact]
    public void PositionAndScaleWorkOnTheLocalValuesAndADurationOf0LandsAtOnce()
    {
        var label = _ui.Widget<UILabel>("Caption");
        label.SceneObject.SetActive(true);
        label.Transform.LocalPosition = new Vector3(1, 1, 1);

        label.DoPosition(new Vector3(5, 6, 7), 0f);
        Assert.Equal(new Vector3(5, 6, 7), label.Transform.LocalPosition);

        // With two vectors the first is the start, applied at once, and the second is the target.
        label.DoScale(new Vector3(2), new Vector3(4), 0.5f);
        Assert.Equal(new Vector3(2), label.Transform.LocalScale);
        _ui.Host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(4), label.Transform.LocalScale);
    }

    [Fact]
    public void AButtonsAlphaTweenInitialisesTheButtonFirst()
    {
        var back = _ui.Widget<UISprite>("Button");
        var kit = back.SceneObject.AddComponent<UIButton>();
        kit.tweenTarget = back.SceneObject;
        var button = back.SceneObject.AddComponent<UIButtonTrigger>();

        // Not woken yet: the tween's first write initialises it, which takes the look from the kit button.
        button.DoAlpha(0.3f, 0f);
        _ui.Host.Step();

        // Only the trigger's initialisation clears this target, so null proves that it ran
        // although the button was never activated.
        Assert.Null(kit.tweenTarget);
        Assert.Equal(0.3f, back.Alpha, 4);
    }

    [Fact]
    public void AnyWidgetFadesFromItsCurrentAlpha()
    {
        var widget = _ui.Widget<UIWidget>("Group");
        widget.SceneObject.SetActive(true);
        widget.Alpha = 0.5f;

        // Takes only a target and a duration, so the fade starts at the current 0.5. With linear
        // easing, half of the one second leaves half of it, 0.25.
        widget.DoAlpha(0f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        _ui.Host.StepSeconds(0.5f);

        Assert.Equal(0.25f, widget.Alpha, 1);
    }
}
