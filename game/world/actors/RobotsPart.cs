using Quendrix.Game.Combat.Targets;
using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Game.World.Actors;

/// <summary>
/// A cuttable body part of a robot. In its first fixed step it finds its place in the skeleton by
/// touching joint markers: its own marker means it is held, any other marker makes the parts that
/// hang there its children. After a cut each piece does the same: a piece that still touches its
/// joint stays on the robot, a loose one falls off with everything hanging on it.
/// </summary>
public class RobotsPart : ObjectShatterOnShotCollision, IRobotPart
{
    public const string MatAllowed = "Materials/material_green";
    public const string MatLocked = "Materials/material_13";
    public const string SparksEffect = "Prefabs/ElectricalSparksEffect";

    /// <summary>Two markers closer than this count as touching.</summary>
    internal const float ContactTolerance = 1e-3f;

    public Robot? myRobot;

    /// <summary>The role: "TAZ" (pelvis), "NOGA" (leg) and "GOLOVA" (head) carry death rules.</summary>
    public string namePart = "";

    public List<RobotsPart> childrenByAxis = new();
    public RobotsPart? myParentPart;
    public Collider? col;
    public Rigidbody? body;

    /// <summary>The collider of the joint marker that holds this part to the rest of the body.</summary>
    public Collider? myAxis;

    public bool isHideColliderInGame;
    public bool isInMyAxis;
    public bool activateTrigger = true;
    public Transform? parentForParts;
    public int countAxisTested;
    public bool isFromSliced;
    public Vector3 pointIn;
    [Serialized] private bool _isCanSliced = true;
    public bool IsKeepStartMat;
    public float BreakForce = 1500f;
    public bool NeedRemoveShatterToolOnStart;
    public bool isfallingOffWithChildren;
    public RobotsPart? twinPart;
    public bool isShatter;

    public bool isCanSliced
    {
        get => _isCanSliced;
        set => _isCanSliced = value;
    }

    protected override void Awake()
    {
        childrenByAxis = new List<RobotsPart>();
        parentForParts = PartsSlicedСontainer.GetI.Transform;
        isInMyAxis = false;
        activateTrigger = true;
        col ??= GetComponent<Collider>();
        if (col != null) col.IsTrigger = true;
        countCutsOnShatterCollision = 2;
        rangeForceForImp = new Vector2(300f, 450f);
        if (GetComponent<ShatterTool>() is { } tool) tool.Enabled = false;
        AxisOf(myAxis)?.addPartMaster(this);
    }

    protected override void Start() =>
        ClassDelay.DelayFramesCallBack(this, 1, FirstStepOver, false);

    private static PartAxis? AxisOf(Collider? marker) => marker.IsAlive() ? marker!.GetComponent<PartAxis>() : null;

    /// <summary>
    /// The contacts of the first step. Colliders that share the robot's body never report triggers to
    /// each other, so the part measures its overlap with every marker of the robot itself.
    /// </summary>
    private void RecordContacts()
    {
        if (!activateTrigger || col == null || !col.IsAlive) return;
        var root = myRobot.IsAlive() ? myRobot!.Transform : Transform.Parent;
        if (root == null) return;
        foreach (var axis in root.GetComponentsInChildren<PartAxis>())
        {
            var marker = axis.colliderr ?? axis.GetComponent<Collider>();
            if (marker == null || !Touches(col, marker)) continue;
            if (marker == myAxis)
            {
                isInMyAxis = true;
                continue;
            }
            foreach (var master in axis.partsMaster)
            {
                if (!master.IsAlive() || master == this) continue;
                childrenByAxis.Add(master);
                master.myParentPart = this;
            }
        }
    }

    /// <summary>Whether two convex colliders overlap, by alternating closest points.</summary>
    internal static bool Touches(Collider a, Collider b)
    {
        var p = a.Bounds.Center;
        var q = b.ClosestPoint(p);
        for (var i = 0; i < 16; i++)
        {
            p = a.ClosestPoint(q);
            var next = b.ClosestPoint(p);
            if (Vector3.DistanceSquared(p, next) <= ContactTolerance * ContactTolerance) return true;
            if (Vector3.DistanceSquared(next, q) <= 1e-10f) break;
            q = next;
        }
        return Vector3.DistanceSquared(p, b.ClosestPoint(p)) <= ContactTolerance * ContactTolerance;
    }

    private void FirstStepOver()
    {
        RecordContacts();
        if (col.IsAlive()) col!.IsTrigger = isHideColliderInGame;
        activateTrigger = false;
        countAxisTested++;
        foreach (var child in childrenByAxis)
            if (child.IsAlive()) child.myParentPart = this;
        if (!isCanSliced) return;
        if (GetComponent<ShatterTool>() is { } tool) tool.Enabled = true;
        if (isInMyAxis) actionIfInMyAxis();
        else actionIf_NOT_InMyAxis();
    }

    /// <summary>The part is held at its joint: it stays on the robot without a body of its own.</summary>
    public virtual void actionIfInMyAxis()
    {
        AxisOf(myAxis)?.addPartMaster(this);
        if (myParentPart.IsAlive()) myParentPart!.tryAddNewChild(this);
        createSparksEffect();
        try
        {
            var owner = body.IsAlive() ? body!.SceneObject : SceneObject;
            foreach (var joint in owner.GetComponents<Joint>()) Objects.Destroy(joint);
            if (body.IsAlive()) Objects.Destroy(body);
            body = null;
        }
        catch (Exception e)
        {
            A.Error("A held robot part kept its body: " + e.Message);
        }
    }

    /// <summary>The part is loose: it falls off with what hangs on it.</summary>
    public virtual void actionIf_NOT_InMyAxis()
    {
        if (!isInMyAxis)
        {
            createBody();
            var forward = Platform.Rendering.Camera.Main?.Transform.Forward;
            if (forward is { } f) body!.AddTorque(f * 1000f * body.Mass);
        }
        fallingOffWithChildren(0f);
        if (myRobot.IsAlive()) myRobot!.partCreatedAndDie(this);
    }

    public void setAllowSlice(bool isAllow, bool useAutoMaterials)
    {
        isCanSliced = isAllow;
        if (!isAllow && GetComponent<ShatterTool>() is { } tool) tool.Enabled = false;
        if (!useAutoMaterials || IsKeepStartMat) return;
        var material = ResourceStore.Load<Material>(isAllow ? MatAllowed : MatLocked);
        if (material != null && GetComponent<Renderer>() is { } r) r.SharedMaterial = new Material(material);
    }

    /// <summary>A blast touched the part: the whole robot is blown apart.</summary>
    public bool OfDeadRobot => myRobot is { isDied: true };

    public void triggerBlast(Transform? center)
    {
        if (myRobot.IsAlive() && center != null) myRobot!.destroyAll(center);
    }

    /// <summary>Leaves the robot with every part hanging on it, the chain held together by fixed joints.</summary>
    public void fallingOffWithChildren(float forceImpuls) => Detach(null, false);

    /// <summary>Like <see cref="fallingOffWithChildren"/>, each part ending with <paramref name="matDie"/>.</summary>
    public void FallingOff(Material? matDie) => Detach(matDie, true);

    private void Detach(Material? matDie, bool withMaterial)
    {
        if (isfallingOffWithChildren) return;
        isfallingOffWithChildren = true;
        var container = parentForParts.IsAlive() ? parentForParts : PartsSlicedСontainer.GetI.Transform;
        Transform.SetParent(container, true);
        createBody();
        if (col.IsAlive()) col!.IsTrigger = false;
        foreach (var child in childrenByAxis)
        {
            if (!child.IsAlive()) continue;
            createFixedJoint(child);
            child.Detach(matDie, withMaterial);
        }
        body!.IsKinematic = false;
        if (myRobot.IsAlive()) myRobot!.preDestroyPart(this);
        if (GetComponent<RobotPartFalling>() == null) SceneObject.AddComponent<RobotPartFalling>();
        Transform.SetParent(container, true);
        if (isShatter) createForce(body);
        if (withMaterial && matDie != null && GetComponent<Renderer>() is { } r) r.SharedMaterial = matDie;
        Objects.Destroy(this);
    }

    /// <summary>Leaves the robot alone as a free body.</summary>
    public void physicPart()
    {
        isfallingOffWithChildren = true;
        var container = parentForParts.IsAlive() ? parentForParts : PartsSlicedСontainer.GetI.Transform;
        Transform.SetParent(container, true);
        createBody();
        if (col.IsAlive()) col!.IsTrigger = false;
        if (GetComponent<RobotPartFalling>() == null) SceneObject.AddComponent<RobotPartFalling>();
        body!.IsKinematic = false;
        Objects.Destroy(this);
    }

    public Rigidbody createBody()
    {
        if (!body.IsAlive()) body = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        return body!;
    }

    /// <summary>Ties <paramref name="withPart"/> to this part; a cut piece ties nothing.</summary>
    public void createFixedJoint(RobotsPart withPart)
    {
        var other = withPart.createBody();
        if (isFromSliced) return;
        var joint = SceneObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = other;
        joint.BreakForce = withPart.BreakForce;
    }

    public void tryAddNewChild(RobotsPart newChild)
    {
        if (!getIsChildExists(newChild)) childrenByAxis.Add(newChild);
    }

    public bool getIsChildExists(RobotsPart part) => childrenByAxis.Contains(part);

    public int getCountChildren() => childrenByAxis.Count(c => c.IsAlive());

    public void setParent(RobotsPart parent) => myParentPart = parent;

    public void setHasSliced(RobotsPart aTwinPart, Vector3 aPointIn, bool aIsShatter)
    {
        twinPart = aTwinPart;
        pointIn = aPointIn;
        isShatter = aIsShatter;
        isFromSliced = true;
    }

    /// <summary>Sparks at the cut of a piece; nothing for an intact part.</summary>
    public void createSparksEffect()
    {
        if (!isFromSliced) return;
        var template = ResourceStore.Load<SceneObject>(SparksEffect);
        if (template == null) return;
        var sparks = Objects.Instantiate(template, Transform);
        sparks.Transform.Position = pointIn;
    }

    /// <summary>Records where the cut enters: the first plane's point nearest the part.</summary>
    private void PreSplit(Plane[] planes)
    {
        // The pieces of a cut are made beside the part, under the robot, so a boss's pieces keep its
        // size without taking its scale first; a loose piece moves to the container when it falls.
        if (planes.Length == 0) return;
        var n = planes[0].Normal;
        var p = Transform.Position;
        pointIn = p - n * (Vector3.Dot(n, p) + planes[0].D);
    }

    protected override void PostSplit(SceneObject[] objects)
    {
        var tool = GetComponent<ShatterTool>();
        var shatter = tool != null && tool.isShatter;
        foreach (var piece in objects)
        {
            var part = piece.GetComponent<RobotsPart>();
            if (part == null) continue;
            foreach (var other in objects)
            {
                if (other == piece) continue;
                part.setHasSliced(other.GetComponent<RobotsPart>()!, pointIn, shatter);
            }
        }
    }
}

/// <summary>The pelvis: a piece cut off it is always loose.</summary>
public class RobotTaz : RobotsPart
{
    public override void actionIfInMyAxis()
    {
        if (isFromSliced) base.actionIf_NOT_InMyAxis();
        else base.actionIfInMyAxis();
    }

    public override void actionIf_NOT_InMyAxis() => base.actionIf_NOT_InMyAxis();
}
