/*
 * Checks which object gets a pointer press, hover or click when widgets, an input surface and
 * world objects compete for it. Hit builds widgets that can be hit and that log their messages
 * through Recorder, while Surface and FakePicker stand in for the layers behind the widgets. Each
 * test moves the pointer through UiFixture, which steps the host after every action, then compares
 * the logs. As the logs keep arrival order and are not cleared, a later assertion also lists the
 * messages of earlier presses.
 */
using System.Numerics;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Ui;

public class PointerRoutingTests
{
    /// <summary>
    /// Answers Under for every point, so the cube lies behind the whole window and only a widget
    /// can cover it.
    /// </summary>
    private sealed class FakePicker : IWorldPointerPicker
    {
        public SceneObject? Under;
        public SceneObject? Pick(Vector2 screenPoint) => Under;
    }

    /// <summary>
    /// Logs through the handler interfaces, on the same object as the UIInputSurface, so it shows
    /// what reaches the surface and not the widgets.
    /// </summary>
    private sealed class Surface : Behaviour, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Got = new();
        public void OnPointerDown(PointerEventData e) => Got.Add("down");
        public void OnPointerUp(PointerEventData e) => Got.Add("up");
    }

    /// <summary>
    /// The box collider is what makes the widget a pointer target; the "collider off" case below
    /// depends on that.
    /// </summary>
    private static (UIWidget W, Recorder R) Hit(UiFixture ui, string name, Transform? parent = null, int w = 100, int h = 100, float x = 0, float y = 0)
    {
        var wd = ui.Add<UIWidget>(name, parent, w, h, x, y);
        wd.SceneObject.AddComponent<UIBoxCollider>();
        return (wd, wd.SceneObject.AddComponent<Recorder>());
    }

    [Fact]
    public void AWidgetOverTheWorldTakesThePressAndTheWorldGetsTheRest()
    {
        using var ui = new UiFixture();
        var surfaceObj = new SceneObject("Input");
        surfaceObj.AddComponent<UIInputSurface>();
        var surface = surfaceObj.AddComponent<Surface>();
        var cube = new SceneObject("Cube").AddComponent<Recorder>();
        ui.Events.WorldPicker = new FakePicker { Under = cube.SceneObject };
        var (_, button) = Hit(ui, "Button", x: 200);

        ui.Press(200, 0);
        ui.Release();
        Assert.Equal(new[] { "down", "up", "click" }, button.Presses);
        Assert.Empty(surface.Got);
        Assert.DoesNotContain("mouse-down", cube.Got);
        Assert.DoesNotContain("enter", cube.Got); // the widget covered the cube the whole time

        ui.Press(-200, 0);
        ui.Move(200, 0); // the up still goes to the surface that got the down, even over the button
        ui.Release();
        Assert.Equal(new[] { "down", "up" }, surface.Got);
        // The cube gets "exit" as soon as the button covers it, before the release, yet still gets
        // "mouse-up" because it took the press.
        Assert.Equal(new[] { "enter", "mouse-down", "exit", "mouse-up" }, cube.Got);
        Assert.Equal(new[] { "down", "up", "click" }, button.Presses);
    }

    [Fact]
    public void ClickComesOnlyWhenThePressEndsOverTheSameWidget()
    {
        using var ui = new UiFixture();
        var (_, a) = Hit(ui, "A", x: -200);
        var (_, b) = Hit(ui, "B", x: 200);

        ui.Press(-200, 0);
        ui.Move(200, 0);
        ui.Release();
        Assert.Equal(new[] { "down", "up" }, a.Presses); // the up goes to the pressed widget
        Assert.Empty(b.Presses);

        // A reaches from x = -250 to -150, so (-180, 10) is still over it and this small move does
        // not cost the click.
        ui.Press(-200, 0);
        ui.Move(-180, 10);
        ui.Release();
        Assert.Equal(new[] { "down", "up", "down", "up", "click" }, a.Presses);
    }

    /// <summary>
    /// Each text is both the case's name and the key the test branches on, so a new one needs its
    /// own branch there.
    /// </summary>
    public static TheoryData<string> HiddenCases => new() { "inactive", "collider off", "faded out", "clipped away", "under a group that blocks nothing" };

    [Theory]
    [MemberData(nameof(HiddenCases))]
    public void HiddenWidgetsGetNothingAndTheOneBelowTakesThePress(string how)
    {
        using var ui = new UiFixture();
        // At 400 by 400, Below lies under both press points used here, (0, 0) and (0, 150).
        var (_, below) = Hit(ui, "Below", w: 400, h: 400);
        var holder = ui.Add<UIPanel>("Holder", w: 400, h: 400);
        var (top, topRec) = Hit(ui, "Top", holder.Transform);
        switch (how)
        {
            case "inactive": top.SceneObject.SetActive(false); break;
            case "collider off": top.SceneObject.GetComponent<UIBoxCollider>()!.Enabled = false; break;
            case "faded out": holder.Alpha = 0f; break;
            case "clipped away":
                holder.clipping = UIClipping.Rect;
                top.Transform.LocalPosition = new Vector3(0, 300, 0); // outside the panel
                holder.Width = 100; holder.Height = 100;
                break;
        }
        var at = how == "clipped away" ? new Vector2(0, 150) : Vector2.Zero;
        if (how == "under a group that blocks nothing")
        {
            var g = ui.Add<UICanvasGroup>("Group", holder.Transform);
            g.blocksRaycasts = false;
            // Top keeps its local position under the group, so it is still at the press point and
            // only blocksRaycasts keeps the press from it.
            top.Transform.SetParent(g.Transform, false);
        }
        ui.Press(at.X, at.Y);
        ui.Release();
        // Compares Got, not Presses, so a stray hover fails the test too.
        Assert.Empty(topRec.Got);
        Assert.Equal(new[] { "down", "up", "click" }, below.Presses);
    }

    [Fact]
    public void HigherDepthIsOnTopWhateverTheSiblingOrder()
    {
        using var ui = new UiFixture();
        var (back, backRec) = Hit(ui, "Back");
        var (front, frontRec) = Hit(ui, "Front");
        // Front is the later sibling, so the depths are set against the sibling order.
        front.Depth = 0;
        back.Depth = 5;
        ui.Press(0, 0);
        ui.Release();
        Assert.Equal(new[] { "down", "up", "click" }, backRec.Presses);
        Assert.Empty(frontRec.Presses);
    }

    [Fact]
    public void HoverComesAndGoesWithThePointer()
    {
        using var ui = new UiFixture();
        var (_, a) = Hit(ui, "A");
        ui.Move(0, 0);
        // Still inside the 100 px widget, so no second "hover" may be logged.
        ui.Move(10, 10);
        ui.Move(300, 0);
        Assert.Equal(new[] { "hover", "unhover" }, a.Got);
    }

    [Fact]
    public void ButtonRaisesItsEventsOnlyWhileEnabledAndAlwaysShieldsTheWorld()
    {
        using var ui = new UiFixture();
        // Counts the presses that get past the button to the surface.
        var surface = new SceneObject("Input").AddComponent<UIInputSurface>();
        var downs = 0;
        surface.PointerDown += _ => downs++;
        var sprite = ui.Add<UISprite>("Play");
        var button = sprite.SceneObject.AddComponent<UIButton>();
        button.tweenTarget = sprite.SceneObject;
        var log = new List<string>();
        button.Clicked += () => log.Add("click");
        button.PressChanged += d => log.Add(d ? "down" : "up");

        ui.Press(0, 0);
        ui.Host.StepFrames(20); // the pressed look fades in
        Assert.Equal(button.DefaultColor * button.pressed, sprite.Color);
        ui.Release();
        Assert.Equal(new[] { "down", "up", "click" }, log);

        button.IsEnabled = false;
        ui.Press(0, 0);
        ui.Release();
        // Still the three entries of the first press: the disabled button raised nothing. The zero
        // below covers both presses, so it kept the second one from the surface as well.
        Assert.Equal(3, log.Count);
        Assert.Equal(0, downs);
    }

    [Fact]
    public void TheMainCameraFindsColliderObjectsUnderThePointer()
    {
        using var ui = new UiFixture(1280, 720);
        // No WorldPicker is set in this test, so the box has to be found through the tagged camera
        // and its BoxCollider. The camera sits at z = -10 in line with the box at the origin,
        // which puts the box at the window's middle, (640, 360).
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var box = new SceneObject("Box");
        box.AddComponent<BoxCollider>();
        var rec = box.AddComponent<Recorder>();
        ui.Host.Step();

        ui.Host.Pointer.Move(new Vector2(640, 360)); // the middle of the window: the box is there
        // One step per pointer action, so that each change is seen on its own and the four
        // messages come in a fixed order.
        ui.Host.Step();
        ui.Host.Pointer.Press(new Vector2(640, 360));
        ui.Host.Step();
        ui.Host.Pointer.Release();
        ui.Host.Step();
        ui.Host.Pointer.Move(new Vector2(20, 20));
        ui.Host.Step();
        Assert.Equal(new[] { "enter", "mouse-down", "mouse-up", "exit" }, rec.Got);
    }

    [Fact]
    public void TheScaleLookFollowsPressAndStopsWhenDisabled()
    {
        using var ui = new UiFixture();
        var (w, _) = Hit(ui, "Card");
        var scale = w.SceneObject.AddComponent<UIButtonScale>();
        ui.Press(0, 0);
        // Enough frames for the scale to finish moving to its pressed value.
        ui.Host.StepFrames(30);
        Assert.Equal(scale.pressed.X, w.Transform.LocalScale.X, 3);

        scale.Enabled = false; // the button's disabled look: back to the rest scale, no reaction
        // Read with no step in between: disabling must restore the scale at once, even with the
        // pointer still down.
        Assert.Equal(1f, w.Transform.LocalScale.X);
        ui.Release();
        ui.Press(0, 0);
        ui.Host.StepFrames(30);
        Assert.Equal(1f, w.Transform.LocalScale.X);
    }
}
