/*
 * Checks when the blade turns a pointer drag into a "Split" message and which plane it sends. A
 * test builds a SliceRig, places boxes whose SplitRecorder lists the received messages, and then
 * plays a drag or steps the host frame by frame. The blade works as frames pass, so the frame
 * counts are part of what is tested. A cut normally needs an entry and an exit; holding still on
 * an object forces one after 51 frames.
 */
using System.Numerics;
using Quendrix.Game.Combat.Slicer;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Slicer;

public class MouseSplitTests
{
    public static TheoryData<float, float, float, float> Drags => new()
    {
        { 300f, 360f, 980f, 360f },   // left to right
        { 640f, 650f, 640f, 80f },    // top to bottom
        { 420f, 150f, 860f, 560f },   // diagonal
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void ADragAcrossAnObjectSendsOneSplitWhosePlaneHoldsTheDragAndTheEntryPoint(float x0, float y0, float x1, float y1)
    {
        using var rig = SliceRig.Build();
        var box = rig.Box(Vector3.Zero);
        rig.Drag(new Vector2(x0, y0), new Vector2(x1, y1));

        // The outer Single counts the messages, the inner one the planes in that message.
        var plane = Assert.Single(Assert.Single(box.Cuts));
        Assert.Equal(1f, plane.Normal.Length(), 3);
        // A plane that holds the camera rays through both ends of the drag looks like the drawn
        // line on the screen.
        Assert.True(rig.RayInPlane(plane, new Vector2(x0, y0)));
        Assert.True(rig.RayInPlane(plane, new Vector2(x1, y1)));
        // Through the entry point on the box's front face.
        Assert.InRange(MathF.Abs(Plane.DotCoordinate(plane, EntryOnFrontFace(rig, new Vector2(x0, y0), new Vector2(x1, y1)))), 0f, 0.05f);
    }

    /// <summary>
    /// Finds the entry independently of the blade by casting rays at 1001 points along the drag and
    /// returning the first hit. For a drag of 680 pixels that is a ray about every 0.7 pixels, much
    /// finer than the blade's 20 moves. The box's collider must still be in place when this runs.
    /// </summary>
    private static Vector3 EntryOnFrontFace(SliceRig rig, Vector2 from, Vector2 to)
    {
        for (var k = 0f; k <= 1f; k += 0.001f)
        {
            var ray = rig.Camera.ScreenPointToRay(Vector2.Lerp(from, to, k));
            if (Physics.Raycast(ray, out var hit)) return hit.Point;
        }
        throw new InvalidOperationException("the drag never crosses the box");
    }

    [Fact]
    public void AQuickSwipeIsCutOneFrameAfterTheFrameThatFindsTheExit()
    {
        using var rig = SliceRig.Build();
        var box = rig.Box(Vector3.Zero);
        var h = rig.Host;
        h.Pointer.Press(new Vector2(200f, 360f));
        h.Step();
        h.Pointer.Move(new Vector2(1000f, 360f)); // over the box within one frame: entry found
        h.Step();
        h.Pointer.Move(new Vector2(1100f, 360f)); // first sample off the box: exit found
        h.Step();
        // Three steps have run without a message; the fourth sends it although the pointer no
        // longer moves.
        Assert.Empty(box.Cuts);
        h.Step();
        Assert.Single(box.Cuts);
    }

    [Fact]
    public void HoldingStillOnAnObjectForcesTheCutAfterFiftyOneFramesWithTheFallbackNormal()
    {
        using var rig = SliceRig.Build();
        var box = rig.Box(Vector3.Zero);
        rig.Host.Pointer.Press(SliceRig.Centre);
        // Pressing does not step the host, so the first of these 50 frames is the one that sees
        // the press.
        rig.Host.StepFrames(50);
        Assert.Empty(box.Cuts);

        rig.Host.Step();
        var plane = Assert.Single(Assert.Single(box.Cuts));
        // A pointer that never moved gives no direction to build a plane from, so the fixed normal
        // is used and only the hit point places the plane.
        Assert.Equal(MouseSplit.FallbackNormal, plane.Normal);
        Assert.Equal(new Vector3(-1f, 1f, 0f) / MathF.Sqrt(2f), MouseSplit.FallbackNormal);
        Assert.Equal(0f, Plane.DotCoordinate(plane, rig.Blade.hitPoint), 4);
    }

    /// <summary>
    /// Each case spoils one condition of a cut and leaves the others as in a drag that works.
    /// </summary>
    public enum Miss
    {
        DragAboveTheObject,
        BladeNotArmed,
        CutterSwitchedOff,
        NoCutter,
        ReleasedInside,
    }

    [Theory]
    [InlineData(Miss.DragAboveTheObject)]
    [InlineData(Miss.BladeNotArmed)]
    [InlineData(Miss.CutterSwitchedOff)]
    [InlineData(Miss.NoCutter)]
    [InlineData(Miss.ReleasedInside)]
    public void NoSplitArrives(Miss aCase)
    {
        using var rig = SliceRig.Build(aArmed: aCase != Miss.BladeNotArmed);
        var box = rig.Box(Vector3.Zero, aCuttable: aCase != Miss.NoCutter);
        if (aCase == Miss.CutterSwitchedOff) box.GetComponent<ShatterTool>()!.Enabled = false;
        var from = aCase == Miss.DragAboveTheObject ? new Vector2(300f, 650f) : new Vector2(300f, 360f);
        // ReleasedInside stops 20 pixels right of the screen's centre, still on the box, so no
        // exit is found. The whole drag takes 26 frames, too few for the forced cut after 51.
        var to = aCase switch
        {
            Miss.DragAboveTheObject => new Vector2(980f, 650f),
            Miss.ReleasedInside => new Vector2(660f, 360f),
            _ => new Vector2(980f, 360f),
        };

        rig.Drag(from, to);

        Assert.Empty(box.Cuts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APartInsideItsOwnBodysWrappingColliderIsCutButNotOneBehindAWall(bool aSameBody)
    {
        // A robot's walking capsule wraps its legs: the blade must meet them through it. A wall
        // (another object) in front of a cuttable box still hides the box.
        using var rig = SliceRig.Build();
        var wrap = new SceneObject(aSameBody ? "Robot" : "Wall");
        wrap.Transform.Position = new Vector3(0f, 0f, -1.5f);
        // The wrap reaches from z = -3.5 to 0.5. The leg, from -2 to -1, lies wholly inside it,
        // while the box behind the wall starts at 1.5, so in both cases a ray meets the wrap
        // first.
        wrap.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 4f);
        SplitRecorder part;
        if (aSameBody)
        {
            var body = wrap.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            part = rig.Box(new Vector3(0f, 0f, -1.5f), aSize: 1f, aName: "Leg");
            // Keeps the world position while parenting. The leg has no Rigidbody of its own, so it
            // belongs to the wrap's body.
            part.Transform.SetParent(wrap.Transform, true);
        }
        else
        {
            part = rig.Box(new Vector3(0f, 0f, 2f), aSize: 1f, aName: "Behind");
        }
        rig.Host.Step();

        rig.Drag(new Vector2(300f, 360f), new Vector2(980f, 360f), aFrames: 30);

        Assert.Equal(aSameBody ? 1 : 0, part.Cuts.Count);
    }

    [Fact]
    public void ADragFromOneObjectStraightIntoTheNextCutsBoth()
    {
        using var rig = SliceRig.Build();
        // The boxes span x = -2 to 0 and 0 to 2 and touch at 0, so the drag leaves one and enters
        // the other with no empty space between.
        var left = rig.Box(new Vector3(-1f, 0f, 0f), aName: "Left");
        var right = rig.Box(new Vector3(1f, 0f, 0f), aName: "Right");
        rig.Drag(new Vector2(300f, 360f), new Vector2(980f, 360f), aFrames: 30);

        Assert.Single(left.Cuts);
        Assert.Single(right.Cuts);
    }

    [Fact]
    public void AnObjectWithASplitRegistratorGetsTheEventAndNoSplit()
    {
        using var rig = SliceRig.Build();
        var box = rig.Box(Vector3.Zero);
        var registrator = box.SceneObject.AddComponent<EventSplitRegistrator>();
        Plane[]? got = null;
        registrator.EventReady += p => got = p;

        rig.Drag(new Vector2(300f, 360f), new Vector2(980f, 360f));

        Assert.Empty(box.Cuts);
        Assert.NotNull(got);
        Assert.Single(got!);
        // The test never sets this flag itself; it is raised on the way to the event.
        Assert.True(box.GetComponent<ShatterTool>()!.IngnorSplit);
    }

    [Fact]
    public void AnotherPressWhileADragRunsReplacesIt()
    {
        using var rig = SliceRig.Build();
        var box = rig.Box(Vector3.Zero);
        rig.Host.Pointer.Press(SliceRig.Centre);
        rig.Host.StepFrames(30);
        rig.Blade.onMouseDown(null);   // a second "ON_DOWN" with the finger still on the box
        // By now 60 frames have passed since the first press, enough for a forced cut had the
        // first count gone on.
        rig.Host.StepFrames(30);

        Assert.Empty(box.Cuts);        // the first run's 51-frame count was dropped
        // Brings the second run to 55 frames, past its own 51, and the single cut shows that the
        // first run added none.
        rig.Host.StepFrames(25);
        Assert.Single(box.Cuts);
    }

    [Fact]
    public void DisarmingStopsTheDragAndPressingAgainDoesNothing()
    {
        using var rig = SliceRig.Build();
        var box = rig.Box(Vector3.Zero);
        rig.Host.Pointer.Press(new Vector2(300f, 360f));
        rig.Host.StepFrames(2);
        rig.Blade.stop();
        Assert.False(rig.Blade.IsDragging);
        // The release is needed so that the drag below begins with a fresh press, which the
        // stopped blade must ignore.
        rig.Host.Pointer.Release();
        rig.Host.Step();
        rig.Drag(new Vector2(300f, 360f), new Vector2(980f, 360f));
        Assert.Empty(box.Cuts);
        Assert.False(rig.Blade.IsDragging);
    }
}
