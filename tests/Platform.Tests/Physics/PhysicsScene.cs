/*
 * Builds the objects the physics tests share and records the messages they receive. Box makes a
 * body that moves, while Ground and StaticBox add a collider without a Rigidbody and so stay put.
 * Steps drives a host at the physics rate, and a ContactLog added to an object notes its contacts
 * and joint breaks for the test to read afterwards.
 */
using System.Numerics;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Tests.Physics;

/// <summary>Small scenes for the physics tests: a ground slab with its top at y = 0, boxes, spheres.</summary>
internal static class PhysicsScene
{
    public static BoxCollider Ground(float size = 40f)
    {
        var g = new SceneObject("Ground");
        // The slab is 1 thick and placed by its centre, so -0.5 brings its top to 0.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        var c = g.AddComponent<BoxCollider>();
        c.Size = new Vector3(size, 1, size);
        return c;
    }

    /// <summary>
    /// The position is the centre: a box of size 1 resting on the ground has y = 0.5. Gravity acts
    /// on it unless the test turns that off.
    /// </summary>
    public static Rigidbody Box(string name, Vector3 position, float size = 1f, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static BoxCollider StaticBox(string name, Vector3 position, float size = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(size);
        return c;
    }

    /// <summary>Frames of one fixed step each.</summary>
    public static void Steps(Host.HeadlessHost host, int steps)
    {
        // The frame length is borrowed: made equal to the fixed step, so that a frame holds one
        // physics step, and then put back for tests that also step the host themselves.
        var frame = host.FrameSeconds;
        host.FrameSeconds = Timing.Time.FixedDeltaTime;
        host.StepFrames(steps);
        host.FrameSeconds = frame;
    }
}

/// <summary>Writes down the contact and joint messages its object gets.</summary>
internal sealed class ContactLog : Behaviour
{
    /// <summary>
    /// In order of arrival, as the message kind, a space and the other collider's name; a joint
    /// break has no name.
    /// </summary>
    public readonly List<string> Events = new();
    public Collision? FirstEnter;
    public Vector3 EnterRelativeVelocity;
    public Vector3 EnterNormal;
    public int EnterContacts;
    /// <summary>
    /// Stays -1 until a joint breaks, so a test can tell no break from a small force.
    /// </summary>
    public float BreakForce = -1f;

    /// <summary>
    /// Matches by prefix: "CollisionEnter" counts contacts with anything, "CollisionEnter Ground"
    /// those with the ground.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    private void OnCollisionEnter(Collision c)
    {
        Events.Add("CollisionEnter " + c.Collider.Name);
        // Later contacts are logged but leave the details alone, so these keep describing the
        // first impact and not a bounce.
        if (FirstEnter != null) return;
        FirstEnter = c;
        EnterRelativeVelocity = c.RelativeVelocity;
        EnterContacts = c.ContactCount;
        // Without contacts the normal stays zero.
        if (c.ContactCount > 0) EnterNormal = c.GetContact(0).Normal;
    }

    private void OnCollisionStay(Collision c) => Events.Add("CollisionStay " + c.Collider.Name);
    private void OnCollisionExit(Collision c) => Events.Add("CollisionExit " + c.Collider.Name);
    private void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter " + other.Name);
    private void OnTriggerStay(Collider other) => Events.Add("TriggerStay " + other.Name);
    private void OnTriggerExit(Collider other) => Events.Add("TriggerExit " + other.Name);

    private void OnJointBreak(float force)
    {
        Events.Add("JointBreak");
        BreakForce = force;
    }
}
