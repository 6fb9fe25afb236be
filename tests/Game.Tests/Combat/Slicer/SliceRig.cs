using System.Numerics;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Slicer;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Slicer;

/// <summary>Records the cuts an object is asked for.</summary>
internal sealed class SplitRecorder : Behaviour
{
    public readonly List<Plane[]> Cuts = new();

    public void Split(Plane[] planes) => Cuts.Add(planes);
}

/// <summary>
/// A camera at (0, 0, -10) looking along +z over a 1280 x 720 screen, the input manager with the
/// player's controller active, and the armed blade.
/// </summary>
internal sealed class SliceRig : IDisposable
{
    public static readonly Vector2 Centre = new(640f, 360f);

    public readonly HeadlessHost Host = new();
    public InputManager Manager = null!;
    public PlayersGameplay Player = null!;
    public MouseSplit Blade = null!;
    public Camera Camera = null!;

    public static SliceRig Build(bool aArmed = true)
    {
        var rig = new SliceRig();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        rig.Camera = cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.Transform.LookAt(Vector3.Zero);

        var input = new SceneObject("InputManager");
        rig.Manager = input.AddComponent<InputManager>();
        var surface = new SceneObject("PlayersGameplay");
        surface.Transform.SetParent(input.Transform, false);
        rig.Player = surface.AddComponent<PlayersGameplay>();
        rig.Manager.PlayersGameplay = rig.Player;
        rig.Manager.Initialize();
        InputManager.CurrentController!.SetActive(true);

        rig.Blade = new SceneObject("MouseSplit").AddComponent<MouseSplit>();
        rig.Blade.cam = rig.Camera;
        rig.Blade.stepHitRay = 4f;
        if (aArmed) rig.Blade.active();
        rig.Host.Step();
        return rig;
    }

    /// <summary>A box with a collider and, when cuttable, a cutter; its recorder hears every "Split".</summary>
    public SplitRecorder Box(Vector3 aCentre, float aSize = 2f, bool aCuttable = true, string aName = "Box")
    {
        var o = new SceneObject(aName);
        o.Transform.Position = aCentre;
        o.AddComponent<BoxCollider>().Size = new Vector3(aSize);
        if (aCuttable) o.AddComponent<ShatterTool>();
        return o.AddComponent<SplitRecorder>();
    }

    /// <summary>Presses at <paramref name="aFrom"/>, moves to <paramref name="aTo"/> in even steps a frame each, holds a few frames and releases.</summary>
    public void Drag(Vector2 aFrom, Vector2 aTo, int aFrames = 20, int aHoldFrames = 3) => Drag(Host, aFrom, aTo, aFrames, aHoldFrames);

    /// <summary>
    /// A finger's drag on <paramref name="aHost"/>: pressed at <paramref name="aFrom"/>, moved to
    /// <paramref name="aTo"/> in even steps a frame each, held a few frames, released, and a few frames after.
    /// </summary>
    public static void Drag(HeadlessHost aHost, Vector2 aFrom, Vector2 aTo, int aFrames = 20, int aHoldFrames = 3, int aAfterFrames = 2)
    {
        aHost.Pointer.Press(aFrom);
        aHost.Step();
        for (var i = 1; i <= aFrames; i++)
        {
            aHost.Pointer.Move(Vector2.Lerp(aFrom, aTo, i / (float)aFrames));
            aHost.Step();
        }
        aHost.StepFrames(aHoldFrames);
        aHost.Pointer.Release();
        aHost.StepFrames(aAfterFrames);
    }

    /// <summary>The camera ray through a screen point lies in the plane.</summary>
    public bool RayInPlane(Plane aPlane, Vector2 aScreen)
    {
        var ray = Camera.ScreenPointToRay(aScreen);
        foreach (var t in new[] { 1f, 10f, 20f })
            if (MathF.Abs(Plane.DotCoordinate(aPlane, ray.GetPoint(t))) > 1e-2f) return false;
        return true;
    }

    public void Dispose() => Host.Dispose();
}
