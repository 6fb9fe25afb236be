/*
 * Builds an InputManager with the player's surface and both bots on a headless host, so that a
 * test can press a pointer and read back what the manager raised. Build wires controllers and
 * listeners first, then calls Initialize and steps the host once, so a test starts with start-up
 * behind it. Events keeps "down" and "up" in the order they came. The caller owns the rig, and
 * disposing it disposes the host.
 */
using Quendrix.Game.Combat.Input;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Input;

/// <summary>The input manager with the player's surface and both bots, and a log of the touch events it raises.</summary>
internal sealed class InputRig : IDisposable
{
    /// <summary>
    /// Created with the rig itself, so the host exists before Build makes its first scene object.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public InputManager Manager = null!;
    public PlayersGameplay Player = null!;
    public AI_SliceGameplay Slicer = null!;
    public AI_ShotGameplay Shooter = null!;
    public readonly List<string> Events = new();

    public static InputRig Build(bool aStartAutotest = false)
    {
        var rig = new InputRig();
        var root = new SceneObject("InputManager");
        rig.Manager = root.AddComponent<InputManager>();
        rig.Player = Child(root, "PlayersGameplay").AddComponent<PlayersGameplay>();
        rig.Slicer = Child(root, "AI_SliceGameplay").AddComponent<AI_SliceGameplay>();
        rig.Shooter = Child(root, "AI_ShotGameplay").AddComponent<AI_ShotGameplay>();
        rig.Manager.PlayersGameplay = rig.Player;
        rig.Manager.AI_SliceGameplay = rig.Slicer;
        rig.Manager.AI_ShotGameplay = rig.Shooter;
        rig.Manager.StartAutotestMode = aStartAutotest;
        // Subscribed before Initialize, so an event raised during start-up would be logged as
        // well.
        rig.Manager.AddListener(InputManager.ON_DOWN, _ => rig.Events.Add("down"));
        rig.Manager.AddListener(InputManager.ON_UP, _ => rig.Events.Add("up"));
        rig.Manager.Initialize();
        rig.Host.Step();
        return rig;
    }

    private static SceneObject Child(SceneObject aParent, string aName)
    {
        var o = new SceneObject(aName);
        o.Transform.SetParent(aParent.Transform, false);
        return o;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
