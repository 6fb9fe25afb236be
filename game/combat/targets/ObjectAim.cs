using System.Numerics;
using Quendrix.Game.Core;
using Quendrix.Platform.Scene;
using Quendrix.Game.Services.Haptics;

namespace Quendrix.Game.Combat.Targets;

/// <summary>
/// The base of every target of a level. The stage prepares, registers and wakes it and hears its
/// death through the local "EVENT_AIM_DIE"; the player rig aims at its <see cref="center"/>. It holds
/// the state all targets share, the tutorial hint shown once the player arrives, the check that
/// kills a target fallen out of the world, and the one death path <see cref="OnDie"/>.
/// </summary>
public class ObjectAim : EventDispatcher
{
    /// <summary>The key of the death event, raised locally and globally with the target's object.</summary>
    public static readonly string EVENT_AIM_DIE;

    /// <summary>The key of the local event raised when the target is registered.</summary>
    public static readonly string EVENT_START_ACTION;

    static ObjectAim()
    {
        EVENT_AIM_DIE = "EVENT_AIM_DIE";
        EVENT_START_ACTION = "EVENT_START_ACTION";
    }

    /// <summary>The point the player aims at and measures distance to; the own transform when unset.</summary>
    public Transform? center;

    /// <summary>
    /// Where the player aims: the centre while it exists, else the target itself. A cut can take the
    /// centre part away (a robot's torso) while the target lives on, and a target nobody can aim at
    /// could never be finished.
    /// </summary>
    public Transform AimPoint => center.IsAlive() ? center! : Transform;

    /// <summary>An optional hint, hidden on waking and shown after <see cref="delayToShowTutoreal"/> once the player arrives.</summary>
    public SceneObject? tutoreal;

    /// <summary>Seconds from the player's arrival to showing the hint; zero or less shows it on the next frame.</summary>
    public float delayToShowTutoreal = -5f;

    [Serialized] private float _minYToDestroy = -50f;

    /// <summary>Below this height the target dies and is removed; set at the first fixed step.</summary>
    public float minYToDestroy
    {
        get => _minYToDestroy;
        private set => _minYToDestroy = value;
    }

    /// <summary>Offset from the height at the first fixed step to <see cref="minYToDestroy"/>.</summary>
    public float deltaYToRemove = -10f;

    /// <summary>The stage neither counts this target nor listens for its death.</summary>
    public bool isIgnorAim;

    /// <summary>The player rig never turns to this target.</summary>
    public bool ignorFocus;

    /// <summary>Set once, by <see cref="OnDie"/>.</summary>
    public bool isDied;

    /// <summary>Set by <see cref="Registered"/>; never cleared.</summary>
    public bool isRegistered;

    /// <summary>The player's body dies when it collides with this target.</summary>
    public bool killable = true;

    /// <summary>The first fixed step has stored <see cref="minYToDestroy"/>.</summary>
    public bool hasMinYToDestroyCalculate;

    /// <summary>
    /// How far a live target may be thrown from where it was at its first fixed step before it counts as
    /// out of the world: a drone or a robot blown hundreds of units off the level could never come back
    /// within a stage's time, and its stage would wait for it for ever.
    /// </summary>
    public const float MaxDistanceFromStart = 150f;

    private Vector3 _startPosition;

    protected override void Awake()
    {
        if (tutoreal.IsAlive()) tutoreal!.SetActive(false);
        if (!center.IsAlive()) center = Transform;
    }

    /// <summary>The player rig has chosen this target as its focus.</summary>
    public virtual void setAimForus()
    {
    }

    /// <summary>The player has arrived at this target's stage.</summary>
    public virtual void startAwake() => showTutoreal();

    /// <summary>Shows the hint after its delay, if the target is alive and has one.</summary>
    public virtual void showTutoreal()
    {
        if (isDied || !tutoreal.IsAlive()) return;
        ClassDelay.DelaySecondCallBack(this, delayToShowTutoreal, () =>
        {
            if (tutoreal.IsAlive()) tutoreal!.SetActive(true);
        }, false);
    }

    /// <summary>The stage is being prepared (also once while the stage before it runs).</summary>
    public virtual void PreRegistration()
    {
    }

    /// <summary>The stage has started and this target takes part.</summary>
    public virtual void Registered()
    {
        isRegistered = true;
        DispatchEvent(EVENT_START_ACTION, SceneObject);
    }

    /// <summary>The death path; runs at most once.</summary>
    public virtual void OnDie()
    {
        if (isDied) return;
        // Pending work of this target (a hint on its way among it) dies with it.
        StopAllRoutines();
        if (tutoreal.IsAlive()) Objects.Destroy(tutoreal);
        isDied = true;
        DispatchEvent(EVENT_AIM_DIE, SceneObject);
        DispatchGlobalEvent(EVENT_AIM_DIE, SceneObject);
        VibroManager.GetI.Haptic(HapticKind.HeavyImpact);
    }

    /// <summary>The player has died on this target's stage.</summary>
    public virtual void PlayerDied()
    {
    }

    /// <summary>A live target that falls below <see cref="minYToDestroy"/> dies and is removed.</summary>
    protected override void FixedUpdate()
    {
        var position = Transform.Position;
        var y = position.Y;
        if (!hasMinYToDestroyCalculate)
        {
            minYToDestroy = y + deltaYToRemove;
            _startPosition = position;
            hasMinYToDestroyCalculate = true;
        }
        var outOfWorld = y < minYToDestroy
                         || Vector3.DistanceSquared(position, _startPosition) > MaxDistanceFromStart * MaxDistanceFromStart;
        if (outOfWorld && !isDied)
        {
            OnDie();
            Objects.Destroy(SceneObject);
        }
    }
}
