/*
 * Steers a rocket by bending its aim point: each fixed step shifts a running offset, adds it to
 * the player's position, turns the rocket towards the result and pushes it along its nose. Start
 * picks the weave and holds back cutting for SplitDelay seconds; steering waits for Activate.
 * Collisions, cuts and the laser end in the same blast method, where _isExploded lets only the
 * first call through and also stops the steering.
 */
using System.Numerics;
using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Input;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using PlayerRig = Quendrix.Game.Combat.Player.Player;

namespace Quendrix.Game.Combat.Shells;

/// <summary>
/// The homing rocket of the rocket robot, a target in its own right: it weaves towards the player
/// and explodes when it is cut, hits anything, or is hovered with the laser held down; it then
/// announces "BLASTED" and dies as a target.
/// </summary>
public class SheelRocketRobot : ObjectAim
{
    public static readonly string BLASTED = "BLASTED";

    /// <summary>The weaving direction of the next rocket; rockets weave alternately.</summary>
    public static int CoursDeviation = 1;

    [Serialized] private BlastOverlap? _blast;
    public Rigidbody? body;
    public float SpeedMove = 1f;
    public float AddForce = 1f;
    [Serialized] private Transform? _aim;
    /// <summary>
    /// X is the lower and Y the upper bound of the offset. The range has to contain the starting
    /// offset: with 5 to 10 and a start of 0, the course would flip on every step and the offset
    /// would stay near 0.
    /// </summary>
    public Vector2 RangeDeviation;
    [Serialized] private float _currentDeviation;
    [Serialized] private int _coursDeviation = 1;
    public float StepDeviation = 0.1f;
    public float MinDistForDeviation = 5f;
    /// <summary>
    /// A turning rate: multiplied by the step time it gives the share of the remaining turn made in
    /// one step, so 3 with a 0.02 s step covers 6 percent of it.
    /// </summary>
    public float RotateToAimDelay = 3f;
    public float SpeedRotateArround = 3f;
    [Serialized] private bool _isDeviationOff;
    [Serialized] private bool _isExploded;
    [Serialized] private bool _isActivate;
    [Serialized] private bool _isDeviationY;
    [Serialized] private bool _isDeviationYOnly;
    public AudioSource? SoundRocketLaunch;
    [Serialized] private splitObject? _splitObject;
    public float SplitDelay = 1f;

    public bool IsExploded => _isExploded;
    public bool IsActivated => _isActivate;
    public float CurrentDeviation => _currentDeviation;
    public int Cours => _coursDeviation;

    protected override void Start()
    {
        _coursDeviation = CoursDeviation;
        CoursDeviation = -CoursDeviation;
        _aim = PlayerRig.GetI?.Transform;
        _blast = GetComponentInChildren<BlastOverlap>(true);
        _isDeviationY = WomRandom.Range(0f, 1f) > 0.5f;
        body ??= GetComponent<Rigidbody>();
        _splitObject = GetComponent<splitObject>();
        if (_splitObject != null)
        {
            _splitObject.Enabled = false;
            ClassDelay.DelaySecondCallBack(this, SplitDelay, () =>
            {
                if (_splitObject.IsAlive()) _splitObject!.Enabled = true;
            }, false);
        }
    }

    /// <summary>
    /// Passing false does not rule out a vertical weave; it leaves the axis to the draw made in
    /// Start. Before this call the rocket does not steer, yet it can already explode.
    /// </summary>
    public void Activate(bool isDeviationYOnly)
    {
        if (SoundRocketLaunch.IsAlive()) SoundRocketLaunch!.Play();
        _isDeviationYOnly = isDeviationYOnly;
        _isActivate = true;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (!_isActivate || _isExploded) return;
        _currentDeviation += StepDeviation * _coursDeviation;
        if (_currentDeviation < RangeDeviation.X || _currentDeviation > RangeDeviation.Y) _coursDeviation = -_coursDeviation;
        // The player is looked up again whenever the held one is gone. Without a player the rocket
        // neither turns nor gets thrust in this step, while the offset keeps running.
        if (!_aim.IsAlive()) _aim = PlayerRig.GetI?.Transform;
        if (!_aim.IsAlive()) return;
        var target = _aim!.Position;
        if (!_isDeviationOff)
        {
            Transform.Rotate(new Vector3(0f, 0f, SpeedRotateArround), Space.Self);
            if (Vector3.Distance(Transform.Position, target) <= MinDistForDeviation)
            {
                // Close to the player the weave and the roll end for good. The flag also keeps the
                // tripling to a single time, so a rate of 3 becomes 9 and stays there.
                _isDeviationOff = true;
                RotateToAimDelay *= 3f;
            }
            else if (_isDeviationYOnly || _isDeviationY) target.Y += _currentDeviation;
            else target.X += _currentDeviation;
        }
        var to = target - Transform.Position;
        if (to.LengthSquared() > 1e-8f)
            Transform.Rotation = QMath.Slerp(Transform.Rotation, QMath.LookRotation(to), RotateToAimDelay * Time.DeltaTime);
        // SpeedMove is the speed below which thrust is added; a faster rocket is not slowed down.
        if (body.IsAlive() && body!.Velocity.Length() < SpeedMove) body.AddForce(Transform.Forward * AddForce);
    }

    /// <summary>The explosion, once: the blast goes off beside the rocket, which dies and goes.</summary>
    public void СreateBlast()
    {
        if (_isExploded) return;
        _isExploded = true;
        if (SoundRocketLaunch.IsAlive()) SoundRocketLaunch!.Stop();
        if (_blast.IsAlive())
        {
            // The blast is a child of the rocket and would be destroyed with it, so it moves to
            // the rocket's parent first.
            _blast!.Transform.SetParent(Transform.Parent, true);
            _blast.SceneObject.SetActive(true);
            _blast.Activate(this);
        }
        DispatchGlobalEvent(BLASTED, SceneObject);
        OnDie();
        Objects.Destroy(SceneObject);
    }

    private void PreSplit(System.Numerics.Plane[] planes)
    {
        if (body.IsAlive())
        {
            body!.Drag = 0f;
            body.UseGravity = true;
        }
        СreateBlast();
    }

    /// <summary>A cut rocket leaves no pieces, only its blast.</summary>
    private void PostSplit(SceneObject[] pieces)
    {
        foreach (var piece in pieces)
        {
            if (piece.GetComponent<SheelRocketRobot>() is { } rocket)
            {
                // Marks the piece's own rocket component as exploded, so a collision that reaches
                // it before its removal sets off no second blast.
                rocket._isExploded = true;
                Objects.Destroy(rocket);
            }
            Objects.Destroy(piece);
        }
    }

    private void OnCollisionEnter(Collision collision) => СreateBlast();

    /// <summary>The laser held over the rocket sets it off.</summary>
    public void OnMouseOver()
    {
        if (GunsController.IndGun != (int)Weapondata.WeaponId.Laser) return;
        if (GameInput.GetMouseButton(0)) СreateBlast();
    }
}
