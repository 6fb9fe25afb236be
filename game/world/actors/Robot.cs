using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Utils;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using PlayerRig = Quendrix.Game.Combat.Player.Player;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Game.World.Actors;

/// <summary>
/// The walking humanoid target. It has no hit points: losing a piece of the pelvis or a leg kills
/// it, and so does losing the head unless the flame thrower is selected; losing an arm does not.
/// It also dies as a ragdoll (burnt or shot), blown apart by a blast, or by falling out of the world.
/// </summary>
public class Robot : ObjectAim, IHitRobot
{
    /// <summary>The fire system whose head kills are forgiven.</summary>
    public const string FireSystemName = "FIRE";

    /// <summary>Past this distance from the player the far part breaks.</summary>
    public const float MaxDistToPlayer = 20f;

    public static int ID;

    public RobotsPart? partToDie;
    public RobotsPart? PartBreakedOnMaxDist;
    public Collider? capsule;
    public MovingRobot? movingRobot;
    public bool isDie;
    public bool isCanSliced = true;
    public bool isSkineOptimize = true;
    public RobotsSkinSystem? skinSystem;
    public RobotsPart[] unslicedParts = Array.Empty<RobotsPart>();
    public bool UseAutoMaterials = true;
    public bool NeedMove = true;
    public bool _isTestDistToCamera;
    public bool _breakedPart;
    public bool LockSlowMore;
    public int id;
    public Material? MateralDie;
    public Material? MateralToChange;
    public bool NeedZombieSound;
    [NonSerialized] public ClassSound? _zombieSound;
    [NonSerialized] public ClassControllRandomRange controllRandomRange = new(new Vector2(1f, 3f), "no name");
    public bool isTestSliced;

    protected override void Awake()
    {
        base.Awake();
        ID++;
        id = ID;
        foreach (var part in GetComponentsInChildren<RobotsPart>(true))
        {
            part.myRobot = this;
            part.setAllowSlice(isCanSliced && !getInUnsliced(part), UseAutoMaterials);
        }
        if (MateralToChange != null)
            foreach (var part in GetComponentsInChildren<RobotsPart>(true))
                if (part.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = new Material(MateralToChange);
        if (NeedZombieSound) _zombieSound = ClassSound.GetSoundObject("zombieVoice", SceneObject, false);
    }

    /// <summary>The voice starts looping with the walk.</summary>
    public void PlayVoice()
    {
        if (_zombieSound.IsAlive()) _zombieSound!.play(0.55f, false, true, 0);
    }

    public override void startAwake()
    {
        base.startAwake();
        if (PartBreakedOnMaxDist != null) _isTestDistToCamera = true;
    }

    public override void Registered()
    {
        base.Registered();
        hideSkin();
        if (NeedMove && movingRobot.IsAlive()) movingRobot!.startAction();
        ClassDelay.DelayFramesCallBack(this, 1, () => isTestSliced = true, false);
    }

    public override void OnDie()
    {
        if (isDied) return;
        base.OnDie();
        if (_zombieSound.IsAlive()) _zombieSound!.stop();
    }

    public bool getInUnsliced(RobotsPart part) => Array.IndexOf(unslicedParts, part) >= 0;

    /// <summary>A piece fell off: a pelvis or leg piece is fatal.</summary>
    public void partCreatedAndDie(RobotsPart part)
    {
        if (part.namePart is "TAZ" or "NOGA") waitDie(part);
    }

    public void partCreatedAndLive(RobotsPart part)
    {
    }

    /// <summary>A part is leaving the robot: the head is fatal unless the flame thrower is selected.</summary>
    public void preDestroyPart(RobotsPart part)
    {
        if (part.namePart == "GOLOVA" && SelectedFireSystem() != FireSystemName) waitDie(part);
    }

    private static string? SelectedFireSystem()
    {
        var systems = GunsController.GetI?.arrFireSistems;
        var ind = GunsController.IndGun;
        return systems != null && ind >= 0 && ind < systems.Length ? systems[ind].nameSystem : null;
    }

    /// <summary>The cut death: one fixed step later the robot falls apart.</summary>
    public void waitDie(RobotsPart? partSliced)
    {
        if (isDie || isDied) return;
        isDie = true;
        StopAllRoutines();
        ClassDelay.DelayFramesCallBack(this, 1, () => dieImmidiately(partSliced, null), false);
    }

    public void dieImmidiately(RobotsPart? partSliced, RobotsPart? partDie)
    {
        isDie = true;
        foreach (var part in GetComponentsInChildren<RobotsPart>(true)) part.fallingOffWithChildren(0f);
        PlayDeathSound();
        OnDie();
        Objects.Destroy(SceneObject);
    }

    private void PlayDeathSound() =>
        ClassSound.InitAndPlay("robotDied_" + controllRandomRange.getRndNum(), 0.25f, true, false, 0);

    /// <summary>The ragdoll death: every part falls with the death material; the robot goes after the delay.</summary>
    bool IHitRobot.LocksSlowMo => LockSlowMore;

    void IHitRobot.StopVoice()
    {
        if (_zombieSound.IsAlive()) _zombieSound!.stop();
    }

    public void CreateRagdoll(float DelayDie)
    {
        if (isDie || isDied) return;
        isDie = true;
        if (MateralDie != null)
            foreach (var element in GetComponentsInChildren<ElementPart>(true))
                if (element.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = MateralDie;
        foreach (var part in GetComponentsInChildren<RobotsPart>(true)) part.FallingOff(MateralDie);
        PlayDeathSound();
        if (DelayDie > 0f)
        {
            foreach (var c in GetComponents<Collider>()) Objects.Destroy(c);
            if (movingRobot.IsAlive())
            {
                if (movingRobot!.body.IsAlive()) movingRobot.body!.IsKinematic = false;
                movingRobot.stopWalking();
                Objects.Destroy(movingRobot);
            }
            ClassDelay.DelaySecondCallBack(this, DelayDie, () =>
            {
                OnDie();
                Objects.Destroy(SceneObject);
            }, false);
            return;
        }
        OnDie();
        Objects.Destroy(SceneObject);
    }

    /// <summary>The blast death: every part flies off from the centre.</summary>
    public void destroyAll(Transform? centerBlast)
    {
        if (isDie || isDied) return;
        foreach (var part in GetComponentsInChildren<RobotsPart>(true))
        {
            var body = part.createBody();
            part.physicPart();
            if (centerBlast != null) body.AddExplosionForce(350f, centerBlast.Position, 10f, 3f);
        }
        if (capsule.IsAlive()) capsule!.Enabled = false;
        if (movingRobot.IsAlive()) movingRobot!.stopWalking();
        OnDie();
        Objects.Destroy(SceneObject);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (isDied || !_isTestDistToCamera || _breakedPart) return;
        var player = PlayerRig.GetI;
        if (player == null || !player.IsAlive()) return;
        if (Vector3.Distance(player.Transform.Position, Transform.Position) <= MaxDistToPlayer) return;
        _breakedPart = true;
        if (!PartBreakedOnMaxDist.IsAlive() || PartBreakedOnMaxDist!.GetComponent<ShatterTool>() is not { } tool) return;
        var y = PartBreakedOnMaxDist.Transform.Position.Y;
        tool.Split(new[] { new System.Numerics.Plane(Vector3.UnitY, -y) });
    }

    public void canqwe(bool value)
    {
    }

    public void showSkin()
    {
        if (!isSkineOptimize || skinSystem == null) return;
        var material = ResourceStore.Load<Material>("Materials/" + (isCanSliced ? "material_12" : "material_13"));
        skinSystem.showSkin(material != null ? new Material(material) : null);
    }

    public void hideSkin()
    {
        if (isSkineOptimize && skinSystem != null) skinSystem.hideSkin();
    }
}
