/*
 * Checks UIElement, the view component that puts short accessors over its object's transform,
 * active state and UIWidget. Each test builds its objects through Element, sets something on one
 * side, and reads the result on the other, so a value that is only stored and not passed on shows
 * up. The anchor tests add a root of 1000 x 500 as parent and read the four anchors of the child's
 * widget.
 */
using System.Numerics;
using Quendrix.Game.Core.Ui;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Ui;

namespace Quendrix.Game.Tests.Core.Ui;

public sealed class UIElementTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so a fresh host exists before the
    /// test body creates its first scene object and Dispose ends it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The widget is added and sized before UIElement, so the view finds it already on its object.
    /// </summary>
    private static UIElement Element(string aName = "View", int aWidth = 100, int aHeight = 50, Transform? aParent = null)
    {
        var obj = new SceneObject(aName);
        if (aParent != null) obj.Transform.SetParent(aParent, false);
        var widget = obj.AddComponent<UIWidget>();
        widget.Width = aWidth;
        widget.Height = aHeight;
        return obj.AddComponent<UIElement>();
    }

    [Theory]
    [InlineData(0f, 0f, 90f, 90f)]
    [InlineData(10f, 0f, 90f, 90f)]
    [InlineData(0f, 0f, -30f, 330f)]
    [InlineData(20f, 40f, 370f, 10f)]
    public void TheAngleTurnsAboutZOnlyAndReadsBackWithin0To360(float aX, float aY, float aSet, float aRead)
    {
        var e = Element();
        e.Transform.LocalEulerAngles = new Vector3(aX, aY, 0f);

        // Only Z may change: with a tilt of (20, 40), setting 370 must read back as 10 and leave X
        // and Y at 20 and 40.
        e.Angle = aSet;

        Assert.Equal(aRead, e.Angle, 3);
        var euler = e.Transform.LocalEulerAngles;
        Assert.Equal(aX, euler.X, 3);
        Assert.Equal(aY, euler.Y, 3);
    }

    [Fact]
    public void TransformAccessorsKeepWhatTheyDoNotName()
    {
        var e = Element();
        e.Transform.LocalPosition = new Vector3(1, 2, 3);

        // The Z of 5 is dropped: the transform keeps its own depth of 3.
        e.Position = new Vector3(7, 8, 5);
        Assert.Equal(new Vector3(7, 8, 3), e.Transform.LocalPosition);
        e.X = -4;
        e.Y = 6;
        Assert.Equal(new Vector3(-4, 6, 3), e.Position);

        e.Transform.LocalScale = new Vector3(2, 3, 4);
        // An uneven scale reads as its X part, 2 of (2, 3, 4), while setting Scale writes the same
        // number to all three axes.
        Assert.Equal(2f, e.Scale);
        e.Scale = 0.5f;
        Assert.Equal(new Vector3(0.5f), e.Transform.LocalScale);
    }

    [Fact]
    public void ActiveAnswersTheLastValueSetHereNotTheObjectsState()
    {
        var e = Element();
        Assert.True(e.Active);

        // Switching the object off directly bypasses the view, whose remembered value stays true.
        e.SceneObject.SetActive(false);
        Assert.True(e.Active);

        e.Active = false;
        Assert.False(e.Active);
        Assert.False(e.SceneObject.ActiveSelf);
        e.Active = true;
        Assert.True(e.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SizeAndAlphaGoThroughTheWidget()
    {
        var e = Element();
        e.Width = 300;
        e.Height = 40;
        // Alpha is limited to 1, so 1.5 reads back as 1.
        e.Alpha = 1.5f;

        var w = e.SceneObject.GetComponent<UIWidget>()!;
        Assert.Equal((300, 40), (w.Width, w.Height));
        Assert.Equal(1f, e.Alpha);
        Assert.Same(w, e.Widget);
    }

    [Fact]
    public void WidgetFillsTheCacheOfAViewThatHasNotWoken()
    {
        var obj = new SceneObject("Sleeping");
        // The object is switched off before its components are added, so Widget has to look the
        // component up when first asked.
        obj.SetActive(false);
        var w = obj.AddComponent<UIWidget>();
        var e = obj.AddComponent<UIElement>();

        Assert.Same(w, e.Widget);
        e.Alpha = 0.25f;
        Assert.Equal(0.25f, w.Alpha);
    }

    [Fact]
    public void AnchoringWithMarginsMakesTheViewOverhangTheRootOnEverySide()
    {
        var root = Element("Root", 1000, 500);
        var view = Element("View", 10, 10, root.Transform);

        // The first margin is the left one and the last the bottom one. Offsets count from the
        // root's own edges, so 10 outward on each side gives 1000 + 20 by 500 + 20.
        view.SetAnchor(root.SceneObject, -10, 10, 10, -10);

        Assert.Equal((1020, 520), (view.Width, view.Height));
        Assert.Equal(Vector3.Zero, view.Position);
        var w = view.Widget!;
        Assert.Equal((0f, -10), (w.leftAnchor.relative, w.leftAnchor.absolute));
        Assert.Equal((0f, -10), (w.bottomAnchor.relative, w.bottomAnchor.absolute));
        Assert.Equal((1f, 10), (w.rightAnchor.relative, w.rightAnchor.absolute));
        Assert.Equal((1f, 10), (w.topAnchor.relative, w.topAnchor.absolute));
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    public void MarginsRoundToTheNearestPixelWithHalvesToEven(float aLeft, int aOffset)
    {
        var root = Element("Root", 1000, 500);
        var view = Element("View", 10, 10, root.Transform);

        view.SetAnchor(root.SceneObject, aLeft, 0, 0, 0);

        Assert.Equal(aOffset, view.Widget!.leftAnchor.absolute);
    }

    [Fact]
    public void AnchoringAtAPositionCentresABoxOfTheCurrentSize()
    {
        var root = Element("Root", 1000, 500);
        var view = Element("View", 101, 40, root.Transform);

        // The height of 40 gives -100 - 20 = -120 and -100 + 20 = -80. The rounded sides, 150 and
        // 250, are 100 apart, so the odd width of 101 loses a pixel.
        view.SetAnchor(root.SceneObject, new Vector2(200, -100), 0.5f, 0.5f, 0.5f, 0.5f);

        var w = view.Widget!;
        // 200 - 50.5 and 200 + 50.5 round to even: 150 and 250.
        Assert.Equal((0.5f, 150), (w.leftAnchor.relative, w.leftAnchor.absolute));
        Assert.Equal((0.5f, 250), (w.rightAnchor.relative, w.rightAnchor.absolute));
        Assert.Equal((0.5f, -120), (w.bottomAnchor.relative, w.bottomAnchor.absolute));
        Assert.Equal((0.5f, -80), (w.topAnchor.relative, w.topAnchor.absolute));
        Assert.Equal((100, 40), (view.Width, view.Height));
        Assert.Equal(new Vector3(200, -100, 0), view.Position);
    }
}
