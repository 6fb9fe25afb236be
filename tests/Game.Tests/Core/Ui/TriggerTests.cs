/*
 * Checks the button and label triggers that add captions, localisation, events, sound and a press
 * animation to the kit's widgets. Button() assembles an inactive button, lets the test change its
 * fields and only then activates it, because waking reads those fields. Most tests call the
 * OnHover, OnPress and OnClick handlers directly; one goes through the host's pointer to cover the
 * whole input path. Tweens advance only while the host is stepped.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Tests.Framework;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Core.Ui;

public sealed class TriggerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly UiScene _ui = new();

    public void Dispose()
    {
        _ui.Dispose();
        _log.Dispose();
    }

    /// <summary>A button with a kit button (colouring itself), a scale tween and a caption label; woken after <paramref name="aSetUp"/>.</summary>
    private UIButtonTrigger Button(Action<UIButtonTrigger>? aSetUp = null)
    {
        var back = _ui.Widget<UISprite>("Button", 200, 80);
        var kit = back.SceneObject.AddComponent<UIButton>();
        // Gives the kit button a target of its own, so that a test can see the trigger take it
        // away on waking.
        kit.tweenTarget = back.SceneObject;
        back.SceneObject.AddComponent<UIButtonScale>();
        var label = _ui.Widget<UILabel>("Caption", 137, 30, back.Transform);
        label.SceneObject.SetActive(true);
        var button = back.SceneObject.AddComponent<UIButtonTrigger>();
        button.labelRef = label;
        aSetUp?.Invoke(button);
        // Waking happens here, after the label and the test's own settings are in place.
        back.SceneObject.SetActive(true);
        return button;
    }

    private static List<string> Record(UIButtonTrigger aButton)
    {
        var got = new List<string>();
        aButton.EventOver += () => got.Add("over");
        aButton.EventOut += () => got.Add("out");
        aButton.EventDown += () => got.Add("down");
        aButton.EventUp += () => got.Add("up");
        aButton.EventClick += () => got.Add("click");
        return got;
    }

    [Fact]
    public void WakingLocalisesTheCaptionAndTakesTheLookAwayFromTheKitButton()
    {
        var button = Button(b =>
        {
            b.localize = true;
            b.localizationKey = "play";
        });
        // A key that the texts do not contain is shown between percent signs, which keeps the
        // caption visible and names the missing key.
        var missing = Button(b =>
        {
            b.localize = true;
            b.localizationKey = "nope";
        });

        Assert.Same(_ui.Text, button.TextLoader);
        Assert.Equal("Play", button.Caption);
        Assert.Equal("%nope%", missing.Caption);
        Assert.Null(button.SceneObject.GetComponent<UIButton>()!.tweenTarget);
    }

    [Fact]
    public void ThePointerDrivesTheFiveEvents()
    {
        var button = Button();
        var got = Record(button);
        var at = _ui.Screen(0, 0);

        // Each pointer change gets its own frame, so the host sees move, press and release as
        // separate states and the event order is fixed.
        _ui.Host.Pointer.Move(at);
        _ui.Host.Step();
        _ui.Host.Pointer.Press(at);
        _ui.Host.Step();
        _ui.Host.Pointer.Release();
        _ui.Host.Step();
        // The button is 200 by 80, so this point lies well outside it and ends the hover.
        _ui.Host.Pointer.Move(_ui.Screen(400, 200));
        _ui.Host.Step();

        Assert.Equal(new[] { "over", "down", "up", "click", "out" }, got);
    }

    [Fact]
    public void ADisabledButtonShowsHalfAlphaRaisesNothingAndDoesNotAnimate()
    {
        var button = Button();
        var got = Record(button);
        var scaler = button.SceneObject.GetComponent<UIButtonScale>()!;

        button.IsDisabled = true;
        button.OnHover(true);
        button.OnPress(true);
        button.OnClick();
        // Waits longer than the 0.1 s squash, so a scale still at 1 means that no animation was
        // started.
        _ui.Host.StepSeconds(0.2f);

        Assert.Empty(got);
        Assert.Equal(0.5f, button.Alpha);
        Assert.False(scaler.Enabled);
        Assert.Equal(1f, button.Scale);

        // An alpha of 0.2 set while disabled shows that enabling writes 1 and does not restore an
        // earlier value.
        button.Alpha = 0.2f;
        button.IsDisabled = false;
        Assert.Equal(1f, button.Alpha);
        Assert.True(scaler.Enabled);
        button.OnClick();
        Assert.Equal(new[] { "click" }, got);
    }

    [Fact]
    public void APressSquashesToAbsoluteTargetsAndAQuickReleaseGrowsBackFromWhereItGot()
    {
        var button = Button();
        // Starts away from 1 to tell absolute from relative targets: a squash by a factor of 0.9
        // would end at 1.08, not at 0.9.
        button.Scale = 1.2f;

        button.OnPress(true);
        _ui.Host.StepSeconds(0.1f);
        Assert.Equal(0.9f, button.Scale, 3);

        button.OnPress(false);
        button.OnPress(true);
        // Half of the 0.1 s squash, so the release below interrupts it on the way down.
        _ui.Host.StepSeconds(0.05f);
        var midway = button.Scale;
        Assert.InRange(midway, 0.9f, 0.999f);

        button.OnPress(false);
        _ui.Host.Step();
        // One frame after the release the scale is already above the midway value, so growth
        // starts from there and not from the full squash.
        Assert.True(button.Scale > midway);
        _ui.Host.StepSeconds(0.25f);
        Assert.Equal(1f, button.Scale, 3);

        // The squash runs on game time: at half speed it takes twice as long.
        Time.TimeScale = 0.5f;
        button.OnPress(true);
        _ui.Host.StepSeconds(0.1f);
        // The 0.1 s stepped is only 0.05 s of game time, so the squash cannot be finished yet; the
        // second 0.1 s completes it.
        Assert.True(button.Scale > 0.905f);
        _ui.Host.StepSeconds(0.1f);
        Assert.Equal(0.9f, button.Scale, 3);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0.9f)]
    [InlineData(0.1f, 1f, 1.1f)]
    [InlineData(0.1f, 0.5f, 1f)]
    [InlineData(0f, 0.83f, 1f)]
    public void AClickPlaysTheSoundAtARandomPitchWithinTheDeviation(float aRandomness, float aDraw, float aPitch)
    {
        // Fixes the random draw, where 0 to 1 maps onto 1 - randomness to 1 + randomness. With
        // 0.1, a draw of 0 gives 0.9, 0.5 gives 1 and 1 gives 1.1; with a randomness of 0 the draw
        // has no effect.
        WomRandom.Source = () => aDraw;
        var source = new Quendrix.Platform.Scene.SceneObject("Click").AddComponent<AudioSource>();
        // Without this the source could be playing before the click, and IsPlaying would prove
        // nothing.
        source.PlayOnAwake = false;
        source.Clip = AudioClip.Create("tick", new float[4410], 1, 44100);
        var button = Button(b =>
        {
            b.playSound = true;
            b.soundSource = source;
            b.pitchRandomness = aRandomness;
        });

        button.OnClick();

        Assert.True(source.IsPlaying);
        Assert.Equal(aPitch, source.Pitch, 4);
    }

    [Fact]
    public void AButtonWithoutItsSoundSwitchClicksSilently()
    {
        var source = new Quendrix.Platform.Scene.SceneObject("Click").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = AudioClip.Create("tick", new float[4410], 1, 44100);
        // The source is assigned but playSound is left alone, so the switch decides, not the
        // presence of a source. The click event is raised all the same.
        var button = Button(b => b.soundSource = source);
        var got = Record(button);

        button.OnClick();

        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { "click" }, got);
    }

    [Fact]
    public void AnAlignedButtonTakesItsCaptionsSizePlusThePaddingsTruncated()
    {
        var button = Button(b =>
        {
            b.aligment = true;
            b.leftPadding = 20.6f;
            b.rightPadding = 20.6f;
            b.labelOffset = -12f;
            b.vertical = true;
            b.topPadding = 5.3f;
            b.bottomPadding = 5.3f;
        });
        // X differs from labelOffset on purpose: alignment must replace X with -12 and leave Y and
        // Z as they are.
        button.labelRef!.Transform.LocalPosition = new Vector3(3, 4, 5);

        // Setting the caption is what triggers the alignment under test.
        button.Caption = "Go";

        Assert.Equal("Go", button.Caption);
        // The label measures 137 by 30. The width is 137 + 20.6 + 20.6 = 178.2, cut to 178; the
        // height is 30 + 5.3 + 5.3 = 40.6, cut to 40 where rounding would give 41.
        Assert.Equal(178, button.Widget!.Width);
        Assert.Equal(40, button.Widget.Height);
        Assert.Equal(new Vector3(-12, 4, 5), button.labelRef.Transform.LocalPosition);
    }

    [Fact]
    public void CaptionsWithoutTheirLabelsAreEmptyAndIgnored()
    {
        // The label is removed before waking, and the helper never assigns a second one, so both
        // captions lack a target.
        var button = Button(b => b.labelRef = null);

        button.Caption = "x";
        button.SecondCaption = "y";

        Assert.Equal("", button.Caption);
        Assert.Equal("", button.SecondCaption);
        Assert.Equal(200, button.Widget!.Width);
    }

    [Fact]
    public void ALabelTriggerLocalisesOnlyWhenCodeFirstUsesIt()
    {
        var label = _ui.Widget<UILabel>("Title", 300, 60);
        label.Text = "as designed";
        var trigger = label.SceneObject.AddComponent<UILabelTrigger>();
        trigger.localizationKey = "level";
        label.SceneObject.SetActive(true);
        _ui.Host.Step();

        Assert.Same(_ui.Text, trigger.TextLoader);
        // Neither waking, a frame nor reading TextLoader changes the designed text; reading
        // Caption on the next line does.
        Assert.Equal("as designed", label.Text);
        Assert.Equal("Level", trigger.Caption);

        // Localising happens once, so a caption set by code afterwards is not overwritten by the
        // key's text.
        trigger.Caption = "Level 7";
        Assert.Equal("Level 7", label.Text);
        trigger.Alpha = 0.4f;
        Assert.Equal(0.4f, label.Alpha);
    }

    [Fact]
    public void ALabelTriggerWithoutALabelFailsItsAssertionAndStaysEmpty()
    {
        var obj = _ui.Widget<UIWidget>("NoLabel");
        var trigger = obj.SceneObject.AddComponent<UILabelTrigger>();
        obj.SceneObject.SetActive(true);

        Assert.Equal("", trigger.Caption);
        trigger.Caption = "ignored";
        // Caption was read and then written, yet the assertion failed once, so the missing label
        // is not reported again on each use.
        Assert.Equal(1, _log.Breaks);
    }
}
