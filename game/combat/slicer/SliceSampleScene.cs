/*
 * Builds the whole sample in one call to Build, which wires the parts by hand: camera and ground,
 * then input, blade and weapon, and last the objects to cut. At run time SampleArming activates
 * the weapon, ScriptedDrag moves the pointer, and MouseSplit turns that path into cut planes for
 * whatever carries a ShatterTool. The ground has none, so the blade can burn it but never enters
 * it.
 */
using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Weapons;
using Quendrix.Game.Core;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Slicer;

/// <summary>
/// A small scene for trying the blade: boxes and cylinders that can be cut stand on a ground in
/// front of the camera, the laser is selected, and a scripted drag cuts through them before the
/// mouse takes over.
/// </summary>
public static class SliceSampleScene
{
    public const string Name = "slice-sample";

    public static readonly Vector3 CameraPosition = new(0f, 3.2f, -8f);
    public static readonly Vector3 CameraTarget = new(0f, 1f, 0f);

    public static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.35f, 0.36f, 0.4f);
        RenderSettings.SkyGradient = true;
        RenderSettings.SkyColor = new Color(0.2f, 0.35f, 0.65f);
        RenderSettings.SkyHorizonColor = new Color(0.7f, 0.75f, 0.82f);

        var camObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 200f;
        camObject.Transform.Position = CameraPosition;
        // The position has to be set first, because the view direction is taken from it: 2.2 down
        // over 8 forward, a tilt of about 15 degrees.
        camObject.Transform.LookAt(CameraTarget);

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.EulerAngles = new Vector3(55f, -30f, 0f);

        var ground = Primitives.Create(PrimitiveType.Plane);
        ground.Name = "Ground";
        ground.Tag = "Ground";
        ground.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Standard", new Color(0.42f, 0.5f, 0.38f)) { Name = "Ground" };
        var floor = ground.AddComponent<BoxCollider>();
        // The box gives the flat ground some thickness below its surface: centred at -0.05 and 0.1
        // high, its top lies at exactly 0. The object's scale widens it from 10 to 30 units.
        floor.Size = new Vector3(10f, 0.1f, 10f);
        floor.Center = new Vector3(0f, -0.05f, 0f);

        new SceneObject("SettingsGame").AddComponent<SettingsGame>();

        var input = new SceneObject("InputManager");
        var manager = input.AddComponent<InputManager>();
        var surface = new SceneObject("PlayersGameplay");
        surface.Transform.SetParent(input.Transform, false);
        manager.PlayersGameplay = surface.AddComponent<PlayersGameplay>();
        var script = new SceneObject("ScriptedDrag");
        script.Transform.SetParent(input.Transform, false);
        var drag = script.AddComponent<ScriptedDrag>();
        drag.HandOverTo = manager.PlayersGameplay;
        // Height is measured from the bottom, so a falling Y runs down the screen. With 16 frames
        // per drag, step 8 of the first one puts the pointer at 0.50 of the width and 0.46 of the
        // height. Each drag and its pause take 20 frames, so the player's controller takes over 60
        // frames after the first press.
        drag.Drags = new[]
        {
            new Vector4(0.08f, 0.62f, 0.92f, 0.30f),  // through the row, falling to the right
            new Vector4(0.30f, 0.80f, 0.36f, 0.10f),  // down through the left cylinder
            new Vector4(0.62f, 0.85f, 0.70f, 0.12f),  // down through the right box
        };
        manager.SetActiveController(drag);

        var blade = new SceneObject("MouseSplit").AddComponent<MouseSplit>();
        blade.cam = camera;
        blade.stepHitRay = 4f;
        // If the prefab is missing the template stays null and the blade still cuts, only without
        // burn marks.
        blade.trackTemplate = Resources.Load<SceneObject>("Prefabs/LazerTrack")?.GetComponent<LazerTrack>();

        var weapon = new SceneObject("Lazer");
        var lazer = weapon.AddComponent<Lazer>();
        var gun = new SceneObject("Gun").AddComponent<Gun>();
        gun.NeedRotate = false;
        gun.Transform.SetParent(camObject.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0.45f, -0.35f, 0.9f);
        lazer.Guns = new[] { gun };
        var beam = Resources.Load<SceneObject>("Prefabs/LazerBeam");
        if (beam != null) lazer.ShellTemplates = new[] { beam };
        lazer.mouseSplit = blade;
        // The weapon is activated in Start, when the guns, beam and blade assigned above are in
        // place, and well before the first scripted press, which waits 20 frames.
        weapon.AddComponent<SampleArming>().Weapon = lazer;

        // Each object's height above the ground is half its mesh height, so it stands on the
        // surface: Box A is 1.2 high and sits at 0.6. Keep the two in step when changing a size.
        Cuttable("Box A", Primitives.Box(1.2f, 1.2f, 1.2f), new Vector3(-2.4f, 0.6f, 0f), new Color(0.9f, 0.25f, 0.15f));
        Cuttable("Cylinder A", Primitives.Cylinder(0.5f, 2.2f), new Vector3(-1.1f, 1.1f, 0.6f), new Color(0.95f, 0.75f, 0.15f));
        Cuttable("Box B", Primitives.Box(1f, 1.8f, 1f), new Vector3(0.2f, 0.9f, 0f), new Color(0.2f, 0.45f, 0.95f));
        Cuttable("Cylinder B", Primitives.Cylinder(0.45f, 1.6f), new Vector3(1.4f, 0.8f, 0.5f), new Color(0.3f, 0.85f, 0.4f));
        Cuttable("Box C", Primitives.Box(1.1f, 1.1f, 1.1f), new Vector3(2.6f, 0.55f, 0f), new Color(0.75f, 0.3f, 0.85f));
    }

    /// <summary>
    /// Collider and ShatterTool must share one object, because the blade looks for the tool on the
    /// very object whose collider its ray hits. The collider is convex because the object has a
    /// moving body.
    /// </summary>
    private static void Cuttable(string aName, Mesh aMesh, Vector3 aPosition, Color aColor)
    {
        var o = new SceneObject(aName);
        o.Transform.Position = aPosition;
        o.AddComponent<MeshFilter>().SharedMesh = aMesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material("Standard", aColor) { Name = aName };
        o.AddComponent<MeshCollider>().Convex = true;
        o.AddComponent<Rigidbody>().Mass = 5f;
        var tool = o.AddComponent<ShatterTool>();
        tool.sendPostSplitMessage = true;
        var push = o.AddComponent<ForceOnSplit>();
        push.useForceImp = true;
        push.useForceTorque = true;
        push.rangeForceImp = new Vector2(60f, 160f);
        push.rangeForceForTorque = new Vector2(80f, 140f);
    }
}
