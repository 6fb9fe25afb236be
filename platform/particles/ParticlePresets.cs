/*
 * Turns a fixed set of looks into configured particle systems. Each factory hands an Apply method
 * to Make, which builds the object, adds the system and then applies the settings; an explosion
 * adds its child systems the same way. Every Apply path begins with Reset, so the order is common
 * values first, then the look's own, with a variant such as the fire ball overriding last. Nothing
 * is emitted during these calls: the particles come when the system is next stepped.
 */
using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;

namespace Quendrix.Platform.Particles;

/// <summary>
/// Ready-made effects: each makes an object with a configured system (explosions have child
/// systems) under <paramref name="parent"/> or at the scene root, playing at once. The
/// <c>Apply*</c> forms set up an existing system, for templates built in code. Sizes are in
/// world units; put an effect under a scaled object to use it in the UI.
/// </summary>
public static class ParticlePresets
{
    /// <summary>
    /// Euler degrees that turn the shape's +Z, the axis a cone emits along, to +Y, against the
    /// default gravity. The turn happens inside the emitter's space, so tilting the object still
    /// tilts the effect.
    /// </summary>
    private static readonly Vector3 Up = new(-90f, 0f, 0f);

    public static ParticleSystem Sparks(Transform? parent = null) => Make("Sparks", parent, ApplySparks);

    public static ParticleSystem Smoke(Transform? parent = null) => Make("Smoke", parent, ApplySmoke);

    public static ParticleSystem Flames(Transform? parent = null) => Make("Flames", parent, ApplyFlames);

    public static ParticleSystem CoinBurst(Transform? parent = null) => Make("CoinBurst", parent, ApplyCoinBurst);

    public static ParticleSystem Stars(Transform? parent = null) => Make("Stars", parent, ApplyStars);

    /// <summary>A flash with child systems: fire ball, flying debris sparks and a smoke cloud.</summary>
    public static ParticleSystem Explosion(Transform? parent = null)
    {
        // The flash's one particle dies after 0.18 s, but the root counts as playing until its
        // children have finished too. With smoke delayed by 0.08 s and living up to 3.5 s, a
        // StopAction set on the root runs after about 3.6 s, so Destroy does not cut the smoke
        // short.
        var root = Make("Explosion", parent, ApplyFlash);
        Child(root, "Fire", ApplyFireBall);
        Child(root, "Debris", ps =>
        {
            ApplySparks(ps);
            // Overwrites the one burst ApplySparks has just added; adding another would throw out
            // both. Index 0 exists only because of that call.
            ps.Bursts[0] = new ParticleBurst(0f, new MinMaxFloat(30, 45));
            ps.StartSpeed = new MinMaxFloat(7f, 14f);
            ps.Shape.Type = ParticleShapeType.Sphere;
            ps.Shape.Radius = 0.2f;
        });
        Child(root, "Smoke", ps =>
        {
            ApplySmoke(ps);
            // ApplySmoke leaves a looping plume of 10 puffs a second, so looping and rate are both
            // switched off to get a single cloud. It adds no burst of its own, which is why one is
            // added below instead of replaced.
            ps.Looping = false;
            ps.Duration = 1f;
            ps.RateOverTime = 0f;
            ps.StartDelay = 0.08f;
            ps.Bursts.Add(new ParticleBurst(0f, new MinMaxFloat(10, 14)));
            ps.Shape.Type = ParticleShapeType.Sphere;
            ps.Shape.Radius = 0.5f;
            ps.StartSize = new MinMaxFloat(1f, 1.8f);
            ps.StartSpeed = new MinMaxFloat(0.5f, 1.5f);
        });
        return root;
    }

    /// <summary>Short-lived bright streaks thrown out in one burst, falling.</summary>
    public static void ApplySparks(ParticleSystem ps)
    {
        Reset(ps, looping: false, duration: 0.5f);
        ps.Bursts.Add(new ParticleBurst(0f, new MinMaxFloat(20, 30)));
        ps.StartLifetime = new MinMaxFloat(0.25f, 0.6f);
        ps.StartSpeed = new MinMaxFloat(3f, 8f);
        ps.StartSize = new MinMaxFloat(0.06f, 0.12f);
        ps.StartColor = new MinMaxColor(new Color(1f, 0.95f, 0.65f), new Color(1f, 0.65f, 0.2f));
        // Three alphas fall at times 0, 0.5 and 1, so a spark stays opaque for half its life and
        // then fades.
        ps.ColorOverLifetime = new Gradient().Colors(Color.White, new Color(1f, 0.5f, 0.2f)).Alphas(1f, 1f, 0f);
        ps.GravityModifier = 1.2f;
        ps.Drag = 0.5f;
        // The tilt grows from 0 degrees at the centre of the disc to 70 at its rim. No rotation is
        // set, so sparks leave along the object's own +Z: turn the object to aim them.
        ps.Shape.Type = ParticleShapeType.Cone;
        ps.Shape.Angle = 70f;
        ps.Shape.Radius = 0.02f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.RenderMode = ParticleRenderMode.StretchedBillboard;
        ps.BlendMode = ParticleBlendMode.Additive;
        ps.Texture = "Spark";
        ps.VelocityScale = 0.05f;
        ps.LengthScale = 1.5f;
    }

    /// <summary>Soft grey puffs rising, growing and fading.</summary>
    public static void ApplySmoke(ParticleSystem ps)
    {
        Reset(ps, looping: true, duration: 4f);
        // Lifetimes average 2.75 s, so about 27 puffs are alive at once.
        ps.RateOverTime = 10f;
        ps.StartLifetime = new MinMaxFloat(2f, 3.5f);
        ps.StartSpeed = new MinMaxFloat(0.3f, 0.9f);
        ps.StartSize = new MinMaxFloat(0.6f, 1.1f);
        ps.StartRotation = new MinMaxFloat(0f, 360f);
        ps.RotationOverLifetime = new MinMaxFloat(-25f, 25f);
        ps.StartColor = new MinMaxColor(new Color(0.45f, 0.45f, 0.47f), new Color(0.6f, 0.6f, 0.62f));
        ps.ColorOverLifetime = new Gradient().Alphas(0f, 0.55f, 0.35f, 0f);
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 2.2f);
        // A negative modifier lifts: -0.04 of -9.81 is about 0.39 units per second squared
        // upwards.
        ps.GravityModifier = -0.04f;
        ps.Drag = 0.3f;
        ps.Shape.Type = ParticleShapeType.Cone;
        ps.Shape.Angle = 15f;
        ps.Shape.Radius = 0.3f;
        ps.Shape.Rotation = Up;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.BlendMode = ParticleBlendMode.Alpha;
        ps.Texture = "Smoke";
    }

    /// <summary>A steady fire: glowing tongues rising and shrinking from yellow to dark red.</summary>
    public static void ApplyFlames(ParticleSystem ps)
    {
        Reset(ps, looping: true, duration: 2f);
        ps.RateOverTime = 60f;
        ps.StartLifetime = new MinMaxFloat(0.5f, 0.9f);
        ps.StartSpeed = new MinMaxFloat(0.6f, 1.4f);
        ps.StartSize = new MinMaxFloat(0.5f, 0.85f);
        ps.StartRotation = new MinMaxFloat(0f, 360f);
        ps.RotationOverLifetime = new MinMaxFloat(-90f, 90f);
        // The colour keys are written out because Colors would space them evenly and put the
        // orange at 0.5 instead of 0.4. Alphas replaces only the alpha keys, so the two can be
        // combined.
        ps.ColorOverLifetime = new Gradient
        {
            ColorKeys =
            {
                new GradientColorKey(0f, new Color(1f, 0.8f, 0.35f)),
                new GradientColorKey(0.4f, new Color(1f, 0.42f, 0.06f)),
                new GradientColorKey(1f, new Color(0.55f, 0.08f, 0.02f)),
            },
        }.Alphas(0f, 0.7f, 0.45f, 0f);
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.35f);
        ps.GravityModifier = -0.3f;
        ps.Shape.Type = ParticleShapeType.Cone;
        ps.Shape.Angle = 10f;
        ps.Shape.Radius = 0.25f;
        ps.Shape.Rotation = Up;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.BlendMode = ParticleBlendMode.Additive;
        ps.Texture = "Soft";
    }

    /// <summary>Coins tossed up in a fountain, spinning and falling.</summary>
    public static void ApplyCoinBurst(ParticleSystem ps)
    {
        Reset(ps, looping: false, duration: 1f);
        ps.Bursts.Add(new ParticleBurst(0f, new MinMaxFloat(12, 16)));
        ps.StartLifetime = new MinMaxFloat(1f, 1.4f);
        ps.StartSpeed = new MinMaxFloat(4f, 7f);
        ps.StartSize = new MinMaxFloat(0.22f, 0.3f);
        ps.StartRotation = new MinMaxFloat(0f, 360f);
        ps.RotationOverLifetime = new MinMaxFloat(-360f, 360f);
        ps.StartColor = new Color(1f, 0.83f, 0.25f);
        ps.ColorOverLifetime = new Gradient().Alphas(1f, 1f, 1f, 0f);
        // Gravity becomes about 12.8, so a coin leaving straight up at 7 units a second peaks near
        // 1.9 units after 0.55 s, well within its lifetime.
        ps.GravityModifier = 1.3f;
        ps.Shape.Type = ParticleShapeType.Cone;
        ps.Shape.Angle = 35f;
        ps.Shape.Radius = 0.1f;
        ps.Shape.Rotation = Up;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.BlendMode = ParticleBlendMode.Alpha;
        ps.Texture = "Coin";
    }

    /// <summary>Twinkling stars bursting out and fading (rewards, level-ups).</summary>
    public static void ApplyStars(ParticleSystem ps)
    {
        Reset(ps, looping: false, duration: 1f);
        ps.Bursts.Add(new ParticleBurst(0f, new MinMaxFloat(14, 20)));
        ps.StartLifetime = new MinMaxFloat(0.6f, 1.1f);
        ps.StartSpeed = new MinMaxFloat(1.5f, 4f);
        ps.StartSize = new MinMaxFloat(0.15f, 0.35f);
        ps.StartRotation = new MinMaxFloat(0f, 360f);
        ps.RotationOverLifetime = new MinMaxFloat(-180f, 180f);
        ps.StartColor = new MinMaxColor(new Color(1f, 0.95f, 0.5f), Color.White);
        ps.ColorOverLifetime = new Gradient().Alphas(1f, 1f, 0f);
        ps.SizeOverLifetime = AnimationCurve.EaseInOut(0f, 1f, 1f, 0.2f);
        // Drag of 2 halts a star within about speed / 2 units: the fastest, at 4, travels less
        // than 2.
        ps.Drag = 2f;
        ps.Shape.Type = ParticleShapeType.Circle;
        ps.Shape.Radius = 0.1f;
        ps.BlendMode = ParticleBlendMode.Additive;
        ps.Texture = "Star";
    }

    private static void ApplyFlash(ParticleSystem ps)
    {
        Reset(ps, looping: false, duration: 0.5f);
        ps.Bursts.Add(new ParticleBurst(0f, 1));
        ps.StartLifetime = 0.18f;
        ps.StartSpeed = 0f;
        ps.StartSize = 3f;
        ps.StartColor = new Color(1f, 0.9f, 0.6f);
        ps.ColorOverLifetime = new Gradient().Alphas(1f, 0f);
        // Scales the start size of 3, so the flash swells from 1.5 to 4.2 units while it fades.
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 0.5f, 1f, 1.4f);
        ps.Shape.Type = ParticleShapeType.Point;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.BlendMode = ParticleBlendMode.Additive;
        ps.Texture = "Soft";
    }

    private static void ApplyFireBall(ParticleSystem ps)
    {
        // Must come first, since it resets the system and would wipe the burst and overrides
        // below.
        ApplyFlames(ps);
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, new MinMaxFloat(20, 28)));
        ps.StartSpeed = new MinMaxFloat(1.5f, 4.5f);
        ps.StartSize = new MinMaxFloat(0.7f, 1.3f);
        ps.StartLifetime = new MinMaxFloat(0.35f, 0.75f);
        ps.Drag = 3f;
        ps.GravityModifier = -0.2f;
        ps.Shape.Type = ParticleShapeType.Sphere;
        ps.Shape.Radius = 0.3f;
        ps.Shape.Rotation = Vector3.Zero;
    }

    /// <summary>
    /// Clears what one look could leave behind for the next. Settings not listed, such as
    /// StartDelay, SimulationSpace and MaxParticles, keep their values. It does not restart the
    /// system: a burst at time 0 fires only as a pass begins, so call Restart after applying a
    /// burst look to a system already under way.
    /// </summary>
    private static void Reset(ParticleSystem ps, bool looping, float duration)
    {
        ps.Looping = looping;
        ps.Duration = duration;
        // A new system emits 10 a second by default, which would trickle on beside the bursts.
        ps.RateOverTime = 0f;
        ps.Bursts.Clear();
        // A new object, so a shape also held by another system is not altered. Whatever a look
        // leaves unset falls back to the defaults, a 25 degree cone of radius 1.
        ps.Shape = new ParticleShape();
        ps.ColorOverLifetime = null;
        ps.SizeOverLifetime = null;
        ps.StartColor = Color.White;
        ps.StartRotation = 0f;
        ps.RotationOverLifetime = 0f;
        ps.GravityModifier = 0f;
        ps.Drag = 0f;
        ps.RenderMode = ParticleRenderMode.Billboard;
    }

    private static ParticleSystem Make(string name, Transform? parent, Action<ParticleSystem> apply)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        var ps = o.AddComponent<ParticleSystem>();
        // Applying after the component is added is in time, because Play only marks the system to
        // start; delay, seed and bursts are read on its next step.
        apply(ps);
        return ps;
    }

    /// <summary>
    /// The new system is not returned: the root finds it through the hierarchy when it plays, stops
    /// or checks whether its children are alive.
    /// </summary>
    private static void Child(ParticleSystem root, string name, Action<ParticleSystem> apply) =>
        Make(name, root.Transform, apply);
}
