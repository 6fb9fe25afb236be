using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.Services.Haptics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Tweens;

namespace Quendrix.Game.World.Drones;

/// <summary>
/// A flying target. Once registered it waits for its guard, rises a little and flies at the player,
/// its inner body wobbling and a short laser flashing now and then; reaching the player kills him.
/// A cut, a shatter, fire or arrows end it with an explosion, reported to its stage with a local
/// "EVENT_AIM_DIE" only.
/// </summary>
public class Dron : ObjectAim
{
    /// <summary>Every started drone still alive and not broken.</summary>
    public static readonly List<Dron> ArrDrons = new();

    /// <summary>The rotor sound all drones share.</summary>
    public static ClassSound? rotor;

    /// <summary>Drones that have lifted off and not yet ended.</summary>
    public static int DronsSoundPlayCount;

    public float heightAwake;
    public float rLR = 5f;
    public Vector2 pauseOnAwake;
    public Transform? d1;
    public bool fixedYOnSleep = true;
    public bool IsRotateOnIdle = true;
    public Vector3 rotateMove;
    public Rigidbody? body;
    public float forceFlyForward = 11f;
    public float maxVelocityFly = 1f;
    public float durationIdleFly = 1f;
    public bool isFlyToAim;
    public bool isBreaked;
    public Transform? targetAim;
    public Blast? blast;
    public SceneObject? lazer;
    public float speedStartFlyUp = 1f;
    [Serialized] protected float _koefDelayRotate = 1f;
    [NonSerialized] public ClassSound? fire;
    public bool isActivateOnStart;
    public Vector3 startPos;
    public int timeStartFixedY;

    // Counted in the rotor's play count: set at lift-off, cleared by the first end of any kind.
    [NonSerialized] private bool _isSoundCounted;
    [NonSerialized] private bool _isExploded;

    /// <summary>The inner body's swing scale; the fire makes it faster.</summary>
    public float KoefDelayRotate
    {
        get => _koefDelayRotate;
        set => _koefDelayRotate = value;
    }

    /// <summary>The explosion has gone off.</summary>
    public bool IsExploded => _isExploded;

    protected override void Awake()
    {
        base.Awake();
        body ??= GetComponent<Rigidbody>();
    }

    protected override void Start() => OnStart();

    /// <summary>The first frame: joins the live list and takes the shared sounds.</summary>
    protected virtual void OnStart()
    {
        if (!ArrDrons.Contains(this)) ArrDrons.Add(this);
        if (lazer.IsAlive()) lazer!.SetActive(false);
        if (!isBreaked)
        {
            rotor = ClassSound.GetSoundObject("dronFly", null, true);
            fire = ClassSound.GetSoundObject("dronFire", null, true);
        }
        if (isActivateOnStart) Registered();
    }

    public override void Registered()
    {
        if (isRegistered) return;
        isRegistered = true;
        var guard = GetComponent<TestOnNullObjectExists>();
        // A drone without a guard starts at once, as a robot's walker does.
        if (guard == null) GuardPassed();
        else guard.OnExist(GuardPassed).Activate();
    }

    private void GuardPassed()
    {
        if (isBreaked || isDied) return;
        base.Registered();
        if (!targetAim.IsAlive()) targetAim = Camera.Main?.Transform;
        if (body.IsAlive()) body!.UseGravity = false;
        ClassDelay.DelaySecondCallBack(this, WomRandom.Range(pauseOnAwake.X, pauseOnAwake.Y), AwakeHeight, false);
    }

    /// <summary>Lift-off: the rotor joins in, the drone rises and then flies.</summary>
    public virtual void AwakeHeight()
    {
        if (isBreaked) return;
        if (!_isSoundCounted)
        {
            _isSoundCounted = true;
            DronsSoundPlayCount++;
        }
        if (rotor.IsAlive()) rotor!.play(0.3f, false, true, 0);
        Transform.DoLocalMoveY(Transform.LocalPosition.Y + heightAwake, speedStartFlyUp)
            .SetEase(Ease.InOutFlash).SetTarget(Transform).OnComplete(StartflyForward);
    }

    public virtual void StartflyForward()
    {
        Tween.Kill(Transform);
        if (isBreaked) return;
        isFlyToAim = true;
        if (d1.IsAlive())
        {
            OnCompleteLocalRotate();
            OnCompleteLocalMoveY();
        }
        if (lazer.IsAlive()) endLazer();
    }

    // ---- loops ----

    private bool _rotateUp;
    private bool _moveUp;

    public void OnStartLocalRotate()
    {
    }

    /// <summary>One swing of the inner body; the next swing goes the other way.</summary>
    public void OnCompleteLocalRotate()
    {
        if (!d1.IsAlive() || isBreaked) return;
        _rotateUp = !_rotateUp;
        var s = _rotateUp ? 1f : -1f;
        var angles = new Vector3(rLR * 0.5f * s, rLR * 0.5f * s, rLR * s);
        d1!.DoLocalRotate(angles, _koefDelayRotate * 1.5f).SetEase(Ease.InOutFlash).SetTarget(d1)
            .OnComplete(OnCompleteLocalRotate);
    }

    public void OnStartLocalMoveY()
    {
    }

    public void OnCompleteLocalMoveY()
    {
        if (!d1.IsAlive() || isBreaked) return;
        _moveUp = !_moveUp;
        var y = WomRandom.Range(0.03f, 0.06f) * (_moveUp ? 1f : -1f);
        d1!.DoLocalMoveY(y, 1f).SetEase(Ease.InOutFlash).SetTarget(d1).OnComplete(OnCompleteLocalMoveY);
    }

    /// <summary>The laser hides and shows again after a short random pause.</summary>
    public void endLazer()
    {
        if (!lazer.IsAlive()) return;
        lazer!.SetActive(false);
        if (isBreaked) return;
        ClassDelay.DelaySecondCallBack(this, WomRandom.Range(0.1f, 1f), startLazer, false);
    }

    public void startLazer()
    {
        if (!lazer.IsAlive() || isBreaked) return;
        lazer!.SetActive(true);
        if (fire.IsAlive()) fire!.play(0.3f, false, false, 0);
        ClassDelay.DelaySecondCallBack(this, 0.2f, endLazer, false);
    }

    public void flyStateAction()
    {
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (isBreaked || !body.IsAlive()) return;
        var dt = Time.FixedDeltaTime;
        if (isFlyToAim)
        {
            if (!targetAim.IsAlive()) return;
            var to = targetAim!.Position - body!.Position;
            if (to.LengthSquared() < 1e-8f) return;
            var look = QMath.ToEuler(QMath.LookRotation(to));
            rotateMove = new Vector3(look.X + 20f, look.Y, look.Z);
            body.Rotation = Quaternion.Normalize(Quaternion.Lerp(body.Rotation, QMath.Euler(rotateMove), 2f * dt));
            if (body.Velocity.Length() < maxVelocityFly)
                body.AddForce(Vector3.Normalize(to) * forceFlyForward * body.Mass);
            return;
        }
        if (IsRotateOnIdle)
            body!.Rotation = QMath.RotateTowards(body.Rotation, QMath.Euler(0f, 180f, 0f), 10f * dt);
        if (!fixedYOnSleep) return;
        timeStartFixedY++;
        if (timeStartFixedY == 30) startPos = Transform.Position;
        if (timeStartFixedY < 30) return;
        var p = Transform.Position;
        if (p.Y < startPos.Y)
        {
            Transform.Position = new Vector3(p.X, startPos.Y, p.Z);
            var v = body!.Velocity;
            if (v.Y < 0f) body.Velocity = new Vector3(v.X, 0f, v.Z);
        }
    }

    // ---- ends ----

    /// <summary>The explosion; the stage hears of it through the local death report.</summary>
    public void SetBlast(bool withLockShatter)
    {
        if (_isExploded) return;
        _isExploded = true;
        if (blast.IsAlive())
        {
            blast!.SceneObject.SetActive(true);
            blast.Transform.SetParent(Transform.Parent, true);
            blast.activate();
        }
        Tween.Kill(Transform);
        StopSoundCount();
        if (withLockShatter && GetComponent<ObjectShatterOnShotCollision>() is { } shatter) shatter.LockShatter();
        DispatchEvent(EVENT_AIM_DIE, SceneObject);
        VibroManager.GetI.Haptic(HapticKind.HeavyImpact);
    }

    // Leaves the rotor's count once; the last drone to leave stops the rotor.
    private void StopSoundCount()
    {
        if (!_isSoundCounted) return;
        _isSoundCounted = false;
        DronsSoundPlayCount--;
        if (DronsSoundPlayCount <= 0)
        {
            DronsSoundPlayCount = 0;
            if (rotor.IsAlive()) rotor!.stop();
        }
    }

    public override void OnDie()
    {
        if (isDied) return;
        StopSoundCount();
        base.OnDie();
    }

    /// <summary>The cut begins: the whole drone shows and goes under the cut-pieces container.</summary>
    public virtual void PreSplit(System.Numerics.Plane[] p)
    {
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = true;
        Transform.SetParent(PartsSlicedСontainer.GetI.Transform, true);
        if (d1.IsAlive()) Tween.Kill(d1!);
    }

    public virtual void PostSplit(SceneObject[] objects)
    {
        foreach (var piece in objects)
            piece.GetComponent<Dron>()?.setBreak();
        // A drone already falling from fire or arrows explodes too when it is cut first, so that its
        // stage still hears of its end.
        if (!_isExploded) SetBlast(true);
    }

    /// <summary>A cut piece becomes a falling fragment that vanishes in time.</summary>
    public void setBreak()
    {
        if (!isBreaked) ClassSound.InitAndPlay("onFinish2", 0.15f, true, false, 0);
        if (d1.IsAlive())
        {
            Tween.Kill(d1!);
            Objects.Destroy(d1!.SceneObject);
        }
        if (blast.IsAlive()) Objects.Destroy(blast!.SceneObject);
        isBreaked = true;
        // The piece is a copy: it is not the drone the rotor counted.
        _isSoundCounted = false;
        _isExploded = true;
        ArrDrons.Remove(this);
        if (body.IsAlive()) Loosen(body!);
        if (GetComponent<slicedPart>() == null) SceneObject.AddComponent<slicedPart>();
        Objects.Destroy(this);
    }

    private static void Loosen(Rigidbody aBody)
    {
        aBody.IsKinematic = false;
        aBody.UseGravity = true;
        aBody.Drag = 0f;
        aBody.AngularDrag = 0f;
        aBody.Constraints = RigidbodyConstraints.None;
    }

    /// <summary>Hit by fire or arrows: it stops flying and falls.</summary>
    public void SetDestroyFromPierce()
    {
        ClassSound.InitAndPlay("onFinish2", 0.15f, true, false, 0);
        Tween.Kill(Transform);
        if (d1.IsAlive())
        {
            Tween.Kill(d1!);
            Objects.Destroy(d1!.SceneObject);
        }
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = true;
        Transform.SetParent(PartsSlicedСontainer.GetI.Transform, true);
        isBreaked = true;
        isFlyToAim = false;
        if (body.IsAlive())
        {
            Loosen(body!);
            body!.Mass = 1f;
        }
        ArrDrons.Remove(this);
        StopAllRoutines();
        if (lazer.IsAlive()) lazer!.SetActive(false);
        if (GetComponent<slicedPart>() == null) SceneObject.AddComponent<slicedPart>();
    }

    /// <summary>Explodes and goes at once (the drone carrier's end).</summary>
    public void destroyDron()
    {
        SetBlast(true);
        isBreaked = true;
        Tween.Kill(Transform);
        Objects.Destroy(SceneObject);
    }

    public void SetAgony()
    {
        _koefDelayRotate *= 0.08f;
        rLR *= 2.5f;
    }

    /// <summary>A level load silences the rotor.</summary>
    public static void ClearFlySound()
    {
        DronsSoundPlayCount = 0;
        if (rotor.IsAlive()) rotor!.stop();
    }

    protected override void OnDestroy()
    {
        ArrDrons.Remove(this);
        StopSoundCount();
        Tween.Kill(Transform);
        if (d1.IsAlive()) Tween.Kill(d1!);
        base.OnDestroy();
    }
}
