using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.World.Actors;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Slicing;

namespace Quendrix.Game.World.Bosses;

/// <summary>
/// The big robot: it walks in once the player arrives (or once the first target of the level dies),
/// stops at the hook spot and, after a delay, swings its hook; when the hook lands the stage fails.
/// It never kills by touch. It is cut like any robot; a trigger tagged "BossLilled" breaks it at once.
/// </summary>
public class RobotBoss : Robot
{
    public const string HookTriggerName = "bossTriggerHook";
    public const string KillTag = "BossLilled";

    public string BOSS_MADE_IMPACT = "BOSS_MADE_IMPACT";
    public float attackDelay = 4.5f;
    public RobotsPart? telo;
    public float startYRotation = 180f;
    public bool isKinematicOnHook = true;
    public AnimSystem? animSystem;
    public bool isGoStarted;
    public float DelayAttack = 7f;
    public bool IsGoAfterFirstRobotDied = true;
    public SceneObject? lazer;
    public bool isOnImpactPos;

    protected override void Awake()
    {
        base.Awake();
        // The boss's hook is its only attack.
        killable = false;
    }

    protected override void Start()
    {
        base.Start();
        foreach (var tool in GetComponentsInChildren<ShatterTool>(true))
        {
            if (tool.GetComponent<RobotsPart>() is { NeedRemoveShatterToolOnStart: true }) Objects.Destroy(tool);
            else tool.Enabled = true;
        }
        foreach (var mapper in GetComponentsInChildren<UvMapperComponent>(true))
            if (mapper.GetComponent<RobotsPart>() is { NeedRemoveShatterToolOnStart: true }) Objects.Destroy(mapper);
        Transform.Rotation = QMath.Euler(0f, startYRotation, 0f);
        if (animSystem.IsAlive()) animSystem!.master = this;
        if (lazer.IsAlive()) lazer!.SetActive(false);
    }

    /// <summary>The stage's registration does not start the boss; the player's arrival does.</summary>
    public override void Registered()
    {
    }

    public override void startAwake()
    {
        if (!IsGoAfterFirstRobotDied) startGo(null);
        else AddGlobalListener(EVENT_AIM_DIE, startGo);
    }

    public override void showTutoreal() => base.showTutoreal();

    /// <summary>Starts the walk and shows the laser, once.</summary>
    public void startGo(SceneObject? e)
    {
        RemoveGlobalListener(EVENT_AIM_DIE, startGo);
        if (isGoStarted || isDie || isDied) return;
        isGoStarted = true;
        base.Registered();
        if (lazer.IsAlive()) lazer!.SetActive(true);
    }

    public void startImpact()
    {
        if (isDie || isDied || !movingRobot.IsAlive()) return;
        movingRobot!.startHook();
    }

    public void stopImpact()
    {
        if (movingRobot.IsAlive()) movingRobot!.stopHook();
    }

    /// <summary>The hook landed: the stage that lists the boss fails.</summary>
    public void impackHappened()
    {
        // A boss already falling apart (a burnt-out ragdoll keeps its animator for a moment) lands nothing.
        if (isDie || isDied) return;
        ClassSound.InitAndPlay("lazerBoss2", 0.6f, true, false, 0);
        DispatchEvent(BOSS_MADE_IMPACT, null);
    }

    private void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.Name == HookTriggerName && !isOnImpactPos)
        {
            isOnImpactPos = true;
            ClassDelay.DelaySecondCallBack(this, DelayAttack, startImpact, false);
            base.showTutoreal();
            if (movingRobot.IsAlive()) movingRobot!.startIdle();
            Objects.Destroy(o);
            if (isKinematicOnHook && movingRobot.IsAlive() && movingRobot!.body.IsAlive()) movingRobot.body!.IsKinematic = true;
        }
        if (o.CompareTag(KillTag) && !isDie && !isDied)
        {
            var parts = GetComponentsInChildren<RobotsPart>(true);
            destroyAll(null);
            ClassSound.InitAndPlay("bossBreak", 0.6f, true, false, 0);
            foreach (var part in parts)
            {
                if (!part.body.IsAlive()) continue;
                part.body!.Drag = 10f;
                part.body.AngularDrag = 10f;
            }
        }
    }

    protected override void OnDestroy()
    {
        RemoveGlobalListener(EVENT_AIM_DIE, startGo);
        base.OnDestroy();
    }
}
