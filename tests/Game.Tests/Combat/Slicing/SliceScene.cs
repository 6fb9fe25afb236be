using System.Numerics;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.Combat.Slicing;

/// <summary>Small cuttable objects for the slicing tests.</summary>
internal static class SliceScene
{
    /// <summary>A box with a mesh, a convex collider, a body and a cutter whose hull is built at once.</summary>
    public static ShatterTool Box(Vector3 size, Vector3 position, float mass = 10f, bool kinematic = false,
        bool messages = true, string name = "Box")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = Primitives.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = Primitives.DefaultMaterial;
        o.AddComponent<MeshCollider>();
        var body = o.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        var tool = o.AddComponent<ShatterTool>();
        tool.sendPreSplitMessage = messages;
        tool.sendPostSplitMessage = messages;
        tool.StartDelayed();
        return tool;
    }

    public static ShatterTool Box(Vector3 position = default) => Box(Vector3.One, position);

    /// <summary>The plane through <paramref name="point"/> with the unit normal <paramref name="normal"/>.</summary>
    public static Plane PlaneThrough(Vector3 point, Vector3 normal)
    {
        normal = Vector3.Normalize(normal);
        return new Plane(normal, -Vector3.Dot(normal, point));
    }

    /// <summary>Records the cutting messages its object receives, in order.</summary>
    public sealed class Probe : Behaviour
    {
        public readonly List<string> Log = new();
        public SceneObject[]? Pieces;
        public Plane[]? Planes;
        public bool Veto;
        public bool WasIntactAtPostSplit;

        private void PreSplit(Plane[] planes)
        {
            Log.Add("PreSplit:" + planes.Length);
            Planes = planes;
            if (Veto) GetComponent<ShatterTool>()!.IngnorSplit = true;
        }

        private void PostSplit(SceneObject[] pieces)
        {
            Log.Add("PostSplit:" + pieces.Length);
            Pieces = pieces;
            WasIntactAtPostSplit = SceneObject.IsAlive && GetComponent<ShatterTool>()!.isIntact;
        }
    }
}
