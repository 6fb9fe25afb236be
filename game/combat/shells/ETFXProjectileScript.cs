using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Math;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;
using Quendrix.Game.Combat.Player;

namespace Quendrix.Game.Combat.Shells;

/// <summary>
/// An energy ball: flies as a physics body, finds its impact by a sphere cast ahead of it, shows its
/// impact effect, may shatter cuttable objects around the impact and then blows nearby bodies away.
/// </summary>
public class ETFXProjectileScript : BaseShell
{
    public SceneObject? impactParticle;

    /// <summary>The ball's visible body: a template, replaced by its copy when the ball starts.</summary>
    public SceneObject? projectileParticle;

    /// <summary>The muzzle flash: a template, replaced by its copy when the ball starts.</summary>
    public SceneObject? muzzleParticle;

    public float scale = 1f;

    /// <summary>Radius of the cast when the ball has no sphere collider.</summary>
    public float colliderRadius = 1f;

    /// <summary>Distance from the surface at which the ball stops.</summary>
    public float collideOffset = 0.15f;

    /// <summary>Radius of the area shattered and pushed.</summary>
    public float OverlapSphereRadius = 2f;

    public float ExplosionRadius = 0.7f;
    public bool IsShatterObjectsInOverlapSphere;

    /// <summary>Random range of the push per unit of mass.</summary>
    public Vector2 ExplosionForce = new(180f, 250f);

    /// <summary>Also shatter objects whose cutter is switched off, by switching it on.</summary>
    public bool IsDestroyUnableShatterOnCollision;

    public bool isCollisionHappened;

    private Rigidbody? _body;
    private SceneObject? _impact;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        if (projectileParticle != null)
        {
            projectileParticle = Objects.Instantiate(projectileParticle, Transform.Position, Transform.Rotation);
            projectileParticle.Transform.LocalScale *= scale;
            projectileParticle.Transform.SetParent(Transform, true);
        }
        if (muzzleParticle != null)
        {
            muzzleParticle = Objects.Instantiate(muzzleParticle, Transform.Position, Transform.Rotation);
            muzzleParticle.Transform.LocalScale *= scale;
            Objects.Destroy(muzzleParticle, 1.5f);
        }
        ClassDelay.DelaySecondCallBack(this, 3f, () => Objects.Destroy(SceneObject), false);
    }

    protected override void FixedUpdate()
    {
        if (isCollisionHappened || !_body.IsAlive()) return;
        var velocity = _body!.Velocity;
        if (velocity.LengthSquared() > 1e-8f) Transform.Rotation = QMath.LookRotation(velocity);
        var sphere = GetComponent<SphereCollider>();
        var radius = sphere != null ? sphere.Radius : colliderRadius;
        var direction = velocity;
        if (_body.UseGravity) direction += Physics.Gravity * Time.DeltaTime;
        if (direction.LengthSquared() < 1e-12f) return;
        direction = Vector3.Normalize(direction);
        if (!Physics.SphereCast(Transform.Position, radius, direction, out var hit, velocity.Length() * Time.DeltaTime, PlayerBodyLayer.RayMask)) return;
        OnImpact(hit);
    }

    private void OnImpact(RaycastHit aHit)
    {
        Transform.Position = aHit.Point + aHit.Normal * collideOffset;
        isCollisionHappened = true;
        // The ball stops where it hit, touching what it struck. It stays a body that collides, so what
        // reacts to a missile's touch (breakable scenery, critters) feels it, kinematic targets too.
        _body!.Velocity = Vector3.Zero;
        // A rocket shell, which goes off at any touch, is set off by the strike itself.
        if (aHit.Collider.IsAlive() && aHit.Collider!.GetComponentInParent<SheelRocketRobot>() is { } rocket) rocket.СreateBlast();
        if (impactParticle != null)
        {
            _impact = Objects.Instantiate(impactParticle, Transform.Position, QMath.FromToRotation(Vector3.UnitY, aHit.Normal));
            _impact.Transform.LocalScale *= scale;
        }
        foreach (var trail in GetComponentsInChildren<ParticleSystem>(true))
        {
            if (!trail.SceneObject.Name.Contains("Trail")) continue;
            trail.Transform.SetParent(null, true);
            Objects.Destroy(trail.SceneObject, 2f);
        }
        if (projectileParticle.IsAlive() && !projectileParticle!.IsTemplate) Objects.Destroy(projectileParticle, 3f);
        if (_impact != null) Objects.Destroy(_impact, 3.5f);
        ClassDelay.DelayFramesCallBack(this, 2, createExplosionForce, false);
    }

    public void createExplosionForce()
    {
        if (IsShatterObjectsInOverlapSphere)
        {
            ShatterObject();
            ClassDelay.DelayFramesCallBack(this, 1, addForce, false);
        }
        else
        {
            addForce();
        }
    }

    /// <summary>
    /// About three in ten of the shatterable objects in the area break into random pieces. A limb of a
    /// body (a robot's part, whose collider moves with the robot's one body) counts as an object of
    /// its own when it carries the shatter components itself.
    /// </summary>
    public void ShatterObject()
    {
        foreach (var collider in Physics.OverlapSphere(Transform.Position, OverlapSphereRadius))
        {
            if (WomRandom.Range(0f, 1f) <= 0.7f) continue;
            var body = collider.GetComponent<Rigidbody>() ?? collider.AttachedRigidbody;
            if (body == null) continue;
            var holder = collider.GetComponent<ObjectShatterOnShotCollision>() != null ? collider.SceneObject : body.SceneObject;
            var shatter = holder.GetComponent<ObjectShatterOnShotCollision>();
            var tool = holder.GetComponent<ShatterTool>();
            if (shatter == null || tool == null) continue;
            if (!tool.Enabled) tool.Enabled = IsDestroyUnableShatterOnCollision;
            if (tool.Enabled) shatter.StartRandomShatter();
        }
    }

    /// <summary>
    /// Blows every body in the area away, each once however many of its colliders the area holds (a
    /// robot is one body with a collider per limb: pushed per collider it would be shot into the sky),
    /// then the ball is gone.
    /// </summary>
    public void addForce()
    {
        var pushed = new HashSet<Rigidbody>();
        foreach (var collider in Physics.OverlapSphere(Transform.Position, OverlapSphereRadius))
        {
            // Shells are not blown away by a ball: neither "Missile"-tagged ones nor rocket shells.
            if (!collider.IsAlive() || collider.CompareTag("Missile") || collider.GetComponent<SheelRocketRobot>() != null) continue;
            var body = collider.AttachedRigidbody;
            if (body == null || body == _body || !pushed.Add(body)) continue;
            body.AddExplosionForce(WomRandom.Range(ExplosionForce) * body.Mass, Transform.Position, ExplosionRadius, 3f);
        }
        Objects.Destroy(SceneObject);
    }
}
