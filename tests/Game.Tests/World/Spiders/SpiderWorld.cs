using System.Numerics;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Tests.Combat.Player;
using Quendrix.Game.World.Spiders;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Spiders;

using Player = Quendrix.Game.Combat.Player.Player;

/// <summary>
/// A floor, the player rig with the main camera at eye height, and spiders from the game's templates;
/// every target death and player death is recorded.
/// </summary>
internal sealed class SpiderWorld : IDisposable
{
    public readonly HeadlessHost Host = new();
    private readonly GlobalEvents _events = new(ObjectAim.EVENT_AIM_DIE, Player.PLAYER_DIED);
    public List<SceneObject?> Deaths => _events[ObjectAim.EVENT_AIM_DIE];
    public List<SceneObject?> PlayerDeaths => _events[Player.PLAYER_DIED];
    public RigScene Rig = null!;
    public Camera Camera = null!;


    public SpiderWorld(Vector3? aPlayerAt = null)
    {
        // Blinks, spawn points and shatters draw at random: a fixed seed plays the same every run.
        var seeded = new Random(4140);
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => (float)seeded.NextDouble();
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.25f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 0.5f, 60);
        Rig = RigScene.Build(aPlayerAt ?? new Vector3(0, 2.4f, 0));
        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        eye.Transform.SetParent(Rig.Transform, false);
        Camera = eye.AddComponent<Camera>();
    }

    public void Dispose()
    {
        _events.Dispose();
        Host.Dispose();
    }

    /// <summary>A copy of the template <c>Prefabs/Spiders/NAME</c> standing at <paramref name="aAt"/>, facing the player.</summary>
    public T Spawn<T>(string aTemplate, Vector3 aAt, Action<T>? aSetUp = null) where T : Spider
    {
        var template = Resources.Load<SceneObject>("Prefabs/Spiders/" + aTemplate)!;
        // The copy is set up before it wakes, as a designer's values are.
        template.SetActive(false);
        var obj = Objects.Instantiate(template);
        template.SetActive(true);
        obj.Transform.Position = aAt;
        var to = Rig.Transform.Position - aAt;
        obj.Transform.EulerAngles = new Vector3(0, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI, 0);
        var spider = obj.GetComponent<T>()!;
        aSetUp?.Invoke(spider);
        obj.SetActive(true);
        return spider;
    }

    /// <summary>What a stage does when the player arrives: register and wake the target.</summary>
    public static void Start(ObjectAim aAim)
    {
        aAim.Registered();
        aAim.startAwake();
    }

    public static System.Numerics.Plane Through(Vector3 aPoint, Vector3 aNormal) => new(aNormal, -Vector3.Dot(aNormal, aPoint));

    public static void Cut(SceneObject aObject, Vector3 aNormal, float aUp = 0.5f)
    {
        var tool = aObject.GetComponent<Quendrix.Game.Combat.Slicing.ShatterTool>()!;
        tool.StartDelayed();
        tool.Split(new[] { Through(aObject.Transform.Position + new Vector3(0, aUp, 0), aNormal) });
    }

    public float FlatDistance(Transform aOf) =>
        Vector2.Distance(new Vector2(aOf.Position.X, aOf.Position.Z), new Vector2(Rig.Transform.Position.X, Rig.Transform.Position.Z));
}
