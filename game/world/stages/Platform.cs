using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Quendrix.Game.Combat.Player;

namespace Quendrix.Game.World.Stages;

using Player = Quendrix.Game.Combat.Player.Player;
using Quendrix.Game.Services.Haptics;

/// <summary>
/// One fight stage of a level. It keeps the list of its live targets, counts the deaths of the
/// counted ones and, once the last counted target is dead, optionally sets off its blast, walks the
/// player through its remaining stand points and reports the win. A boss that lands its attack fails
/// the stage. Every event is raised locally with the stage's own object as payload.
/// </summary>
public class Platform : EventDispatcher
{
    /// <summary>A counted target died and counted targets remain.</summary>
    public static readonly string AIM_TESTED_AND_EXISTS;

    /// <summary>The stage is won, after its last stand point.</summary>
    public static readonly string EVENT_WIN;

    /// <summary>The boss of the stage landed its attack.</summary>
    public static readonly string EVENT_FAILED;

    /// <summary>The stage is cleared and the player stands at its last stand point.</summary>
    public static readonly string EVENT_AIMS_TERMINATED;

    /// <summary>The local event of the boss when its attack reaches the player.</summary>
    public const string BOSS_MADE_IMPACT = "BOSS_MADE_IMPACT";

    static Platform()
    {
        AIM_TESTED_AND_EXISTS = "AIM_TESTED_AND_EXISTS";
        EVENT_WIN = "EVENT_WIN";
        EVENT_FAILED = "EVENT_FAILED";
        EVENT_AIMS_TERMINATED = "EVENT_AIMS_TERMINATED";
    }

    /// <summary>The live targets in the order they were added, ignored ones included.</summary>
    public List<ObjectAim> arrAims = new();

    /// <summary>The container of stand points: its children, in child order, are stand points 0, 1, 2 ...</summary>
    public Transform? camLocations;

    /// <summary>Seconds from the clearance to the first move onwards (or to the win without one).</summary>
    public float WaitOnOver = 1f;

    /// <summary>A boss whose attack fails the stage; it raises <see cref="BOSS_MADE_IMPACT"/> locally.</summary>
    // The robot boss is what designers put here; any dispatcher of the event serves.
    public EventDispatcher? boss;

    /// <summary>An inactive object activated 2 s after the clearance, with a sound, a camera shake and a haptic pulse.</summary>
    public SceneObject? blast;

    /// <summary>The stand point the player stands at or walks to.</summary>
    public int indCamLocation;

    public bool isAllAimsKilled;

    public bool isPlayerComesToThisPlatform;

    protected override void Start()
    {
        // Stand-point markers are invisible in play, and a stage never brings its own camera.
        if (camLocations.IsAlive())
            foreach (var r in camLocations!.SceneObject.GetComponentsInChildren<Renderer>())
                r.Enabled = false;
        foreach (var cam in GetComponentsInChildren<Camera>())
            Objects.Destroy(cam);
    }

    /// <summary>Prepares the stage: activates it and pre-registers its active targets.</summary>
    public void init()
    {
        SceneObject.SetActive(true);
        foreach (var aim in GetComponentsInChildren<ObjectAim>()) aim.PreRegistration();
    }

    /// <summary>Activates the stage and registers its active targets.</summary>
    public void Registration()
    {
        SceneObject.SetActive(true);
        foreach (var aim in GetComponentsInChildren<ObjectAim>()) aim.Registered();
    }

    /// <summary>The stage starts: its live targets join the list and the boss is listened to.</summary>
    public void startAction()
    {
        foreach (var aim in GetComponentsInChildren<ObjectAim>())
            if (!aim.isDied) addAim(aim);
        if (boss.IsAlive()) boss!.AddListener(BOSS_MADE_IMPACT, bossImpact);
    }

    /// <summary>Adds a target; a counted one is listened to until it dies.</summary>
    public void addAim(ObjectAim aim)
    {
        arrAims.Add(aim);
        if (!aim.isIgnorAim) aim.AddListener(ObjectAim.EVENT_AIM_DIE, aimDie);
    }

    /// <summary>The counted targets, in list order.</summary>
    public List<ObjectAim> getAims() => arrAims.Where(a => !a.isIgnorAim).ToList();

    public int getAimsCount() => arrAims.Count(a => !a.isIgnorAim);

    /// <summary>Stand point 0, or null (with an error) on a stage built without stand points.</summary>
    public Transform? getFirstCamLocation()
    {
        if (camLocations.IsAlive() && camLocations!.ChildCount > 0) return camLocations.GetChild(0);
        A.Error($"Platform {Name}: no stand points under camLocations", this);
        return null;
    }

    /// <summary>The player has arrived at the first stand point.</summary>
    public void playerComesToLocation()
    {
        isPlayerComesToThisPlatform = true;
        if (getAimsCount() == 0) WaitOnOver = 0f;
        foreach (var aim in arrAims.ToList()) aim.startAwake();
        testAimsExist();
    }

    /// <summary>A counted target died; <paramref name="sender"/> is its object.</summary>
    public void aimDie(SceneObject? sender)
    {
        var aim = sender?.GetComponent<ObjectAim>();
        if (aim == null) return;
        aim.RemoveListener(ObjectAim.EVENT_AIM_DIE, aimDie);
        arrAims.Remove(aim);
        Player.GetI?.aimTerminated(aim);
        if (isPlayerComesToThisPlatform) testAimsExist();
    }

    public void testAimsExist()
    {
        if (isAllAimsKilled)
        {
            WaitOnOver = 0f;
            return;
        }
        if (getAimsCount() > 0)
        {
            DispatchEvent(AIM_TESTED_AND_EXISTS, SceneObject);
            return;
        }
        isAllAimsKilled = true;
        if (blast.IsAlive()) ClassDelay.DelaySecondCallBack(this, 2f, startBlast, false);
        testLocationsExists();
    }

    /// <summary>Moves on to the next stand point, or reports the clearance and, after the wait, the win.</summary>
    public void testLocationsExists()
    {
        indCamLocation++;
        if (!camLocations.IsAlive())
        {
            A.Error($"Platform {Name}: no camLocations, the stage cannot go on", this);
            return;
        }
        if (indCamLocation < camLocations!.ChildCount)
        {
            var index = indCamLocation;
            ClassDelay.DelaySecondCallBack(this, WaitOnOver, () =>
            {
                WaitOnOver = 0f;
                if (!camLocations.IsAlive() || index >= camLocations!.ChildCount) return;
                var point = camLocations.GetChild(index);
                Player.GetI?.changeLocation(point, point.GetComponent<DataCamLocation>(), true, testLocationsExists);
            }, false);
        }
        else
        {
            DispatchEvent(EVENT_AIMS_TERMINATED, SceneObject);
            ClassDelay.DelaySecondCallBack(this, WaitOnOver, () => DispatchEvent(EVENT_WIN, SceneObject), false);
        }
    }

    public void bossImpact(SceneObject? sender)
    {
        if (boss.IsAlive()) boss!.RemoveListener(BOSS_MADE_IMPACT, bossImpact);
        DispatchEvent(EVENT_FAILED, SceneObject);
    }

    public void startBlast()
    {
        ClassSound.InitAndPlay("blast", 0.6f, true, false, 0);
        var cam = Camera.Main;
        if (cam.IsAlive()) cam!.Transform.DoShakePosition(2f, 1f, 10, 90f, false, true);
        if (blast.IsAlive()) blast!.SetActive(true);
        VibroManager.GetI.Haptic(HapticKind.HeavyImpact);
    }

    /// <summary>The level failed: every target that still exists hears of the player's death.</summary>
    public void PlayerDied()
    {
        foreach (var aim in arrAims.ToList())
            if (aim.IsAlive()) aim.PlayerDied();
    }

    public void changeLocation(int indLocation)
    {
    }

    public void removePlatform()
    {
    }
}
