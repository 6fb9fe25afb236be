using System.Numerics;
using Quendrix.Platform.Math;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Tweens;
using Color = Quendrix.Platform.Math.Color;

namespace Quendrix.Platform.Particles;

/// <summary>
/// Emits and moves particles, drawn as camera-facing quads. Simulated in the post-update phase
/// on scaled time (real time with <see cref="UseUnscaledTime"/>), after tweens and animators.
/// </summary>
/// <remarks>
/// A pass lasts <see cref="Duration"/> seconds after the start delay: particles come at
/// <see cref="RateOverTime"/> a second, per unit the system moves (<see cref="RateOverDistance"/>)
/// and in <see cref="Bursts"/>; a looping system starts the next pass at once. The system is
/// playing from <see cref="Play"/> until it has stopped emitting and its last particle died;
/// then the <see cref="StopAction"/> runs. Play, Stop, Pause and Clear act on the child systems
/// too unless told otherwise. Settings take effect when the system plays (on its next update),
/// so an effect can be set up right after adding the component.
/// The live particles are the first <see cref="ParticleCount"/> entries of the state arrays, in
/// simulation space (see <see cref="SimulationToWorld"/>).
/// </remarks>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Gravity the gravity modifier scales (world units per second squared).</summary>
    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    // ---- main ----
    public float Duration = 5f;
    public bool Looping = true;

    /// <summary>A looping system starts as if it had already run one pass.</summary>
    public bool Prewarm;

    public MinMaxFloat StartDelay;
    public MinMaxFloat StartLifetime = 5f;
    public MinMaxFloat StartSpeed = 5f;
    public MinMaxFloat StartSize = 1f;

    /// <summary>Degrees.</summary>
    public MinMaxFloat StartRotation;

    public MinMaxColor StartColor = Color.White;
    public float GravityModifier;
    public ParticleSimulationSpace SimulationSpace = ParticleSimulationSpace.Local;
    public Transform? CustomSimulationSpace;
    public float SimulationSpeed = 1f;
    public bool UseUnscaledTime;
    public bool PlayOnAwake = true;

    /// <summary>The most particles alive at once; lowering it removes the excess.</summary>
    public int MaxParticles = 1000;

    public ParticleStopAction StopAction = ParticleStopAction.None;

    /// <summary>Seed of the random draws; 0 takes the world's next seed on each play.</summary>
    public int RandomSeed;

    // ---- emission ----
    public float RateOverTime = 10f;
    public float RateOverDistance;
    public List<ParticleBurst> Bursts = new();

    // ---- shape ----
    public ParticleShape Shape = new();

    // ---- over the lifetime ----
    /// <summary>Multiplies the start colour over the normalised age (null for none).</summary>
    public Gradient? ColorOverLifetime;

    /// <summary>Multiplies the start size over the normalised age (null for none).</summary>
    public AnimationCurve? SizeOverLifetime;

    /// <summary>A velocity added to every particle's own, in simulation space.</summary>
    public Vector3 VelocityOverLifetime;

    /// <summary>Fraction of the speed lost per second.</summary>
    public float Drag;

    /// <summary>Speed limit (0 for none) and how strongly faster particles are pulled down to it (0..1 per update).</summary>
    public float SpeedLimit;
    public float LimitDampen = 1f;

    /// <summary>Degrees per second.</summary>
    public MinMaxFloat RotationOverLifetime;

    // ---- collision ----
    public bool Collision;
    public int CollidesWith = ~0;

    /// <summary>Share of the speed kept across the surface normal (0 sticks, 1 bounces fully).</summary>
    public float Bounce = 0.5f;

    /// <summary>Share of the speed lost on each hit.</summary>
    public float CollisionDampen;

    /// <summary>Share of the lifetime lost on each hit (1 kills the particle).</summary>
    public float LifetimeLoss;

    public float CollisionRadius = 0.05f;

    /// <summary>The objects hit get "OnParticleCollision" (this system's object), once per object per update.</summary>
    public bool SendCollisionMessages;

    // ---- drawing ----
    public ParticleRenderMode RenderMode = ParticleRenderMode.Billboard;
    public ParticleBlendMode BlendMode = ParticleBlendMode.Alpha;

    /// <summary>Picture of each particle: "" or "Soft", "Hard", "Smoke", "Spark", "Star", "Ring", "Coin".</summary>
    public string Texture = "";

    /// <summary>A material name for renderers that use one; the built-in drawing goes by <see cref="Texture"/> and <see cref="BlendMode"/>.</summary>
    public string Material = "";

    /// <summary>Stretched particles: length per unit of speed and length in sizes.</summary>
    public float VelocityScale = 0.05f;
    public float LengthScale = 2f;

    public int SortingOrder;

    // ---- run-time state ----
    private Vector3[] _pos = new Vector3[16];
    private Vector3[] _vel = new Vector3[16];
    private float[] _age = new float[16];
    private float[] _life = new float[16];
    private float[] _size0 = new float[16];
    private float[] _size = new float[16];
    private float[] _rot = new float[16];
    private float[] _spin = new float[16];
    private Color[] _color0 = new Color[16];
    private Color[] _color = new Color[16];
    private int _count;

    private Random _rng = new(1);
    private bool _playing, _emitting, _paused, _needsStart;
    private float _delayLeft;
    private double _loopTime;
    private bool _loopFresh;
    private double _rateCarry;
    private double _distanceCarry;
    private Vector3 _lastOrigin;
    private bool _hasLastOrigin;
    private Matrix4x4 _prevEmitter;
    private double _totalTime;
    private readonly HashSet<SceneObject> _hitObjects = new(ReferenceEqualityComparer.Instance);

    /// <summary>What colliding systems hit: the physics world's colliders unless replaced.</summary>
    public static IParticleCollisionWorld? CollisionWorld { get; set; } = new PhysicsParticleCollisions();

    // ---- state ----

    public bool IsPlaying => _playing && !_paused;

    public bool IsEmitting => _playing && _emitting && !_paused;

    public bool IsPaused => _paused;

    public bool IsStopped => !_playing && !_paused;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current pass (the start delay not counted).</summary>
    public float Time => (float)_loopTime;

    /// <summary>Seconds simulated since the last play.</summary>
    public float TotalTime => (float)_totalTime;

    /// <summary>Emitting, or with live particles (counting the child systems unless told not to).</summary>
    public bool IsEffectAlive(bool withChildren = true)
    {
        if ((_playing && _emitting) || _count > 0) return true;
        if (!withChildren) return false;
        foreach (var c in Children())
            if (c.IsEffectAlive(false)) return true;
        return false;
    }

    // ---- particle state for drawing and tools ----

    public Vector3[] Positions => _pos;
    public Vector3[] Velocities => _vel;
    public float[] Sizes => _size;
    public Color[] Colors => _color;

    /// <summary>Degrees.</summary>
    public float[] Rotations => _rot;
    public float[] Ages => _age;
    public float[] Lifetimes => _life;

    /// <summary>Turns simulation-space positions into world positions.</summary>
    public Matrix4x4 SimulationToWorld => SimulationSpace switch
    {
        ParticleSimulationSpace.World => Matrix4x4.Identity,
        ParticleSimulationSpace.Custom when CustomSimulationSpace is { IsAlive: true } c => c.LocalToWorldMatrix,
        _ => Transform.LocalToWorldMatrix,
    };

    public Vector3 GetWorldPosition(int index) =>
        SimulationSpace == ParticleSimulationSpace.World ? _pos[index] : Vector3.Transform(_pos[index], SimulationToWorld);

    // ---- control ----

    public void Play(bool withChildren = true)
    {
        if (_paused)
        {
            _paused = false;
        }
        else if (!_playing || !_emitting)
        {
            _playing = true;
            _emitting = true;
            _needsStart = true;
        }
        if (withChildren) foreach (var c in Children()) c.Play(false);
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        _emitting = false;
        _needsStart = false;
        _paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) _count = 0;
        if (withChildren) foreach (var c in Children()) c.Stop(false, behavior);
    }

    public void Pause(bool withChildren = true)
    {
        if (_playing || _count > 0) _paused = true;
        if (withChildren) foreach (var c in Children()) c.Pause(false);
    }

    /// <summary>Removes every live particle (emission goes on when playing).</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) foreach (var c in Children()) c.Clear(false);
    }

    /// <summary>Stops, clears and plays again from the start.</summary>
    public void Restart(bool withChildren = true)
    {
        Stop(withChildren, ParticleStopBehavior.StopEmittingAndClear);
        _playing = false;
        Play(withChildren);
    }

    /// <summary>Emits particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var m = EmitterMatrix();
        for (var i = 0; i < count; i++) Spawn(m, m, 1f, 0f);
    }

    /// <summary>Runs the system for <paramref name="seconds"/> at once (in small steps).</summary>
    public void Simulate(float seconds, bool withChildren = true, bool restart = false)
    {
        if (restart) Restart(false);
        else if (!_playing && _count == 0) Play(false);
        var left = seconds;
        while (left > 1e-6f)
        {
            var step = MathF.Min(left, 1f / 30f);
            Step(step);
            left -= step;
        }
        if (withChildren) foreach (var c in Children()) c.Simulate(seconds, false, restart);
    }

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        ParticleModule.Current.Register(this);
        _hasLastOrigin = false;
        if (PlayOnAwake) Play(false);
    }

    protected internal override void OnDisable()
    {
        ParticleModule.Current.Unregister(this);
        _playing = false;
        _emitting = false;
        _paused = false;
        _count = 0;
    }

    /// <summary>Child systems below this object (not this one).</summary>
    private IEnumerable<ParticleSystem> Children()
    {
        foreach (var c in SceneObject.GetComponentsInChildren<ParticleSystem>())
            if (!ReferenceEquals(c, this) && c.Enabled) yield return c;
    }

    // ---- simulation ----

    internal float FrameDelta() => UseUnscaledTime ? Timing.Time.UnscaledDeltaTime : Timing.Time.DeltaTime;

    /// <summary>One update of <paramref name="dt"/> seconds (before the simulation speed).</summary>
    internal void Step(float dt)
    {
        if (_paused) return;
        if (MaxParticles < 0) MaxParticles = 0;
        if (_count > MaxParticles) _count = MaxParticles;
        dt *= SimulationSpeed;
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        var emitter = EmitterMatrix();
        if (_needsStart) Begin(emitter);
        if (_playing && _emitting) EmitOver(dt, emitter);
        _prevEmitter = emitter;
        Move(dt);
        if (_playing && !_emitting && _count == 0 && !ChildrenAlive()) Finish();
    }

    private bool ChildrenAlive()
    {
        foreach (var c in Children())
            if (c.IsEffectAlive(false)) return true;
        return false;
    }

    private void Begin(Matrix4x4 emitter)
    {
        _needsStart = false;
        _rng = new Random(RandomSeed != 0 ? RandomSeed : World.Current.NextSeed());
        _delayLeft = MathF.Max(0f, StartDelay.Draw(_rng));
        _loopTime = 0d;
        _loopFresh = true;
        _rateCarry = 0d;
        _distanceCarry = 0d;
        _totalTime = 0d;
        _prevEmitter = emitter;
        _lastOrigin = emitter.Translation;
        _hasLastOrigin = true;
        if (Prewarm && Looping && _delayLeft <= 0f)
        {
            var left = PassLength;
            while (left > 1e-6)
            {
                var step = (float)System.Math.Min(left, 1d / 30d);
                EmitOver(step, emitter);
                Move(step);
                left -= step;
            }
        }
    }

    private double PassLength => System.Math.Max(0.05d, Duration);

    private void EmitOver(float dt, Matrix4x4 emitter)
    {
        _totalTime += dt;
        double remaining = dt;
        if (_delayLeft > 0f)
        {
            var used = System.Math.Min(_delayLeft, remaining);
            _delayLeft -= (float)used;
            remaining -= used;
            if (_delayLeft > 0f) return;
        }
        var frame = dt > 0f ? (double)dt : 1d;
        var elapsedInFrame = dt - remaining;
        var pass = PassLength;
        var guard = 0;
        while (_emitting && guard++ < 1000)
        {
            var a = _loopTime;
            var b = System.Math.Min(a + remaining, pass);
            EmitSegment(a, b, _loopFresh, emitter, frame, elapsedInFrame);
            _loopFresh = false;
            elapsedInFrame += b - a;
            remaining -= b - a;
            _loopTime = b;
            if (_loopTime >= pass - 1e-9)
            {
                if (!Looping)
                {
                    _emitting = false;
                    break;
                }
                _loopTime = 0d;
                _loopFresh = true;
                if (remaining <= 1e-9) break;
                continue;
            }
            if (remaining <= 1e-9) break;
        }
        EmitByDistance(emitter);
    }

    /// <summary>Rate and bursts over [a, b] of the pass; times inside the frame place the new particles.</summary>
    private void EmitSegment(double a, double b, bool inclusiveStart, Matrix4x4 emitter, double frame, double frameOffset)
    {
        if (RateOverTime > 0f && b > a)
        {
            _rateCarry += RateOverTime * (b - a);
            var n = (int)System.Math.Floor(_rateCarry);
            _rateCarry -= n;
            for (var i = 0; i < n; i++)
            {
                // Spread over the segment, so a moving emitter leaves an even trail.
                var at = frameOffset + (b - a) * (i + 1) / (n + 1);
                SpawnAt(emitter, at, frame);
            }
        }
        foreach (var burst in Bursts)
        {
            var cycles = burst.Cycles;
            var interval = System.Math.Max(1e-3f, burst.Interval);
            var maxCycles = cycles > 0 ? cycles : (int)System.Math.Ceiling((PassLength - burst.Time) / interval) + 1;
            for (var k = 0; k < maxCycles; k++)
            {
                var t = burst.Time + (double)k * interval;
                if (t > b + 1e-9) break;
                if (t >= PassLength + 1e-9) break;
                var inRange = t > a + 1e-9 || (inclusiveStart && t >= a - 1e-9);
                if (!inRange) continue;
                if (burst.Probability < 1f && _rng.NextSingle() > burst.Probability) continue;
                var count = (int)MathF.Round(burst.Count.Draw(_rng));
                var at = frameOffset + (t - a);
                for (var i = 0; i < count; i++) SpawnAt(emitter, at, frame);
            }
        }
    }

    private void EmitByDistance(Matrix4x4 emitter)
    {
        var origin = emitter.Translation;
        if (RateOverDistance > 0f && _hasLastOrigin)
        {
            _distanceCarry += Vector3.Distance(origin, _lastOrigin) * RateOverDistance;
            var n = (int)System.Math.Floor(_distanceCarry);
            _distanceCarry -= n;
            for (var i = 0; i < n; i++) Spawn(_prevEmitter, emitter, (i + 1f) / (n + 1f), 0f);
        }
        _lastOrigin = origin;
        _hasLastOrigin = true;
    }

    private void SpawnAt(Matrix4x4 emitter, double atInFrame, double frame)
    {
        var f = (float)System.Math.Clamp(atInFrame / frame, 0d, 1d);
        // Born part-way through the frame: it has lived the rest of it already.
        Spawn(_prevEmitter, emitter, f, (float)((1d - f) * frame));
    }

    private Matrix4x4 EmitterMatrix() => Transform.LocalToWorldMatrix;

    /// <summary>A new particle from the shape, placed between the last and the current emitter pose.</summary>
    private void Spawn(Matrix4x4 from, Matrix4x4 to, float f, float preAge)
    {
        if (_count >= MaxParticles) return;
        if (_count == _pos.Length) Grow();
        var (p, d) = SampleShape();
        var speed = StartSpeed.Draw(_rng);
        var v = d * speed;
        var i = _count++;
        var size = MathF.Max(0f, StartSize.Draw(_rng));
        switch (SimulationSpace)
        {
            case ParticleSimulationSpace.World:
            case ParticleSimulationSpace.Custom:
            {
                var m = f >= 1f ? to : Lerp(from, to, f);
                var wp = Vector3.Transform(p, m);
                var wv = Vector3.TransformNormal(v, m);
                size *= MaxScale(m);
                if (SimulationSpace == ParticleSimulationSpace.Custom && CustomSimulationSpace is { IsAlive: true } c)
                {
                    var inv = c.WorldToLocalMatrix;
                    wp = Vector3.Transform(wp, inv);
                    wv = Vector3.TransformNormal(wv, inv);
                }
                _pos[i] = wp;
                _vel[i] = wv;
                break;
            }
            default:
                _pos[i] = p;
                _vel[i] = v;
                break;
        }
        _life[i] = MathF.Max(1e-3f, StartLifetime.Draw(_rng));
        _age[i] = 0f;
        _size0[i] = size;
        _size[i] = size;
        _rot[i] = StartRotation.Draw(_rng);
        _spin[i] = RotationOverLifetime.Draw(_rng);
        _color0[i] = StartColor.Draw(_rng);
        _color[i] = _color0[i];
        if (preAge > 0f) Advance(i, preAge, Vector3.Zero);
    }

    private static Matrix4x4 Lerp(Matrix4x4 a, Matrix4x4 b, float f)
    {
        // Good enough between two poses one frame apart: blend the translation, keep the newer basis.
        var m = b;
        m.Translation = Vector3.Lerp(a.Translation, b.Translation, f);
        return m;
    }

    private static float MaxScale(Matrix4x4 m)
    {
        var sx = new Vector3(m.M11, m.M12, m.M13).Length();
        var sy = new Vector3(m.M21, m.M22, m.M23).Length();
        var sz = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(sx, MathF.Max(sy, sz));
    }

    private void Grow()
    {
        var n = System.Math.Max(16, _pos.Length * 2);
        Array.Resize(ref _pos, n);
        Array.Resize(ref _vel, n);
        Array.Resize(ref _age, n);
        Array.Resize(ref _life, n);
        Array.Resize(ref _size0, n);
        Array.Resize(ref _size, n);
        Array.Resize(ref _rot, n);
        Array.Resize(ref _spin, n);
        Array.Resize(ref _color0, n);
        Array.Resize(ref _color, n);
    }

    private (Vector3 Position, Vector3 Direction) SampleShape()
    {
        var s = Shape ?? new ParticleShape();
        Vector3 p, d;
        var thickness = QMath.Clamp01(s.RadiusThickness);
        switch (s.Type)
        {
            case ParticleShapeType.Point:
                p = Vector3.Zero;
                d = RandomUnit();
                break;
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
            {
                d = RandomUnit();
                if (s.Type == ParticleShapeType.Hemisphere && d.Z < 0f) d.Z = -d.Z;
                var r = s.Radius * RadialFraction(3, thickness);
                p = d * r;
                break;
            }
            case ParticleShapeType.Cone:
            {
                var ang = ArcAngle(s.Arc);
                var radial = new Vector3(MathF.Cos(ang), MathF.Sin(ang), 0f);
                var frac = RadialFraction(2, thickness);
                p = radial * (s.Radius * frac);
                var spread = System.Math.Clamp(s.Angle, 0f, 90f) * QMath.Deg2Rad;
                if (s.Radius > 1e-5f)
                {
                    var tilt = spread * frac;
                    d = Vector3.UnitZ * MathF.Cos(tilt) + radial * MathF.Sin(tilt);
                }
                else
                {
                    // A cone from a point: directions uniformly inside the spread.
                    var cosMax = MathF.Cos(spread);
                    var z = 1f - _rng.NextSingle() * (1f - cosMax);
                    var sin = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
                    d = radial * sin + Vector3.UnitZ * z;
                }
                break;
            }
            case ParticleShapeType.Box:
                p = new Vector3((_rng.NextSingle() - 0.5f) * s.BoxSize.X, (_rng.NextSingle() - 0.5f) * s.BoxSize.Y, (_rng.NextSingle() - 0.5f) * s.BoxSize.Z);
                d = Vector3.UnitZ;
                break;
            default:
            {
                var ang = ArcAngle(s.Arc);
                var radial = new Vector3(MathF.Cos(ang), MathF.Sin(ang), 0f);
                p = radial * (s.Radius * RadialFraction(2, thickness));
                d = radial;
                break;
            }
        }
        if (s.RandomizeDirection > 0f)
            d = QMath.SafeNormalize(Vector3.Lerp(d, RandomUnit(), QMath.Clamp01(s.RandomizeDirection)));
        if (s.Rotation != Vector3.Zero)
        {
            var q = QMath.Euler(s.Rotation);
            p = Vector3.Transform(p, q);
            d = Vector3.Transform(d, q);
        }
        return (p + s.Position, d);
    }

    private float ArcAngle(float arc) => _rng.NextSingle() * System.Math.Clamp(arc, 0f, 360f) * QMath.Deg2Rad;

    /// <summary>A radius fraction uniform over the area (2) or volume (3), between the shell and the full radius.</summary>
    private float RadialFraction(int dims, float thickness)
    {
        var inner = 1f - thickness;
        var u = _rng.NextSingle();
        if (dims == 2) return MathF.Sqrt(inner * inner + (1f - inner * inner) * u);
        var i3 = inner * inner * inner;
        return MathF.Cbrt(i3 + (1f - i3) * u);
    }

    private Vector3 RandomUnit()
    {
        var z = _rng.NextSingle() * 2f - 1f;
        var a = _rng.NextSingle() * MathF.PI * 2f;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private void Move(float dt)
    {
        if (_count == 0 || dt <= 0f) return;
        var gravity = GravityInSimulationSpace() * GravityModifier;
        var collide = Collision && CollisionWorld != null;
        if (collide) _hitObjects.Clear();
        var toWorld = collide ? SimulationToWorld : Matrix4x4.Identity;
        Matrix4x4.Invert(toWorld, out var toSim);
        for (var i = 0; i < _count; i++)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                RemoveAt(i);
                i--;
                continue;
            }
            var before = _pos[i];
            Advance(i, dt, gravity, ageAlreadyAdded: true);
            if (collide && !Collide(i, before, toWorld, toSim))
            {
                RemoveAt(i);
                i--;
            }
        }
        if (collide && SendCollisionMessages && _hitObjects.Count > 0)
        {
            foreach (var o in _hitObjects.ToArray())
                if (o.IsAlive()) o.SendMessage("OnParticleCollision", SceneObject);
        }
    }

    private void Advance(int i, float dt, Vector3 gravity, bool ageAlreadyAdded = false)
    {
        if (!ageAlreadyAdded) _age[i] = MathF.Min(_age[i] + dt, _life[i] * 0.999f);
        var v = _vel[i] + gravity * dt;
        if (Drag > 0f) v *= MathF.Max(0f, 1f - Drag * dt);
        if (SpeedLimit > 0f)
        {
            var speed = v.Length();
            if (speed > SpeedLimit) v = Vector3.Lerp(v, v * (SpeedLimit / speed), QMath.Clamp01(LimitDampen));
        }
        _vel[i] = v;
        _pos[i] += (v + VelocityOverLifetime) * dt;
        _rot[i] += _spin[i] * dt;
        var n = _age[i] / _life[i];
        _size[i] = _size0[i] * (SizeOverLifetime != null ? SizeOverLifetime.Evaluate(n) : 1f);
        _color[i] = ColorOverLifetime != null ? _color0[i] * ColorOverLifetime.Evaluate(n) : _color0[i];
    }

    /// <summary>Bounces a particle off what its last move went through; false when the hit killed it.</summary>
    private bool Collide(int i, Vector3 before, Matrix4x4 toWorld, Matrix4x4 toSim)
    {
        var a = Vector3.Transform(before, toWorld);
        var b = Vector3.Transform(_pos[i], toWorld);
        if (Vector3.DistanceSquared(a, b) < 1e-12f) return true;
        if (!CollisionWorld!.Cast(a, b, CollisionRadius, CollidesWith, out var hit)) return true;
        var n = QMath.SafeNormalize(hit.Normal);
        var v = Vector3.TransformNormal(_vel[i], toWorld);
        var vn = Vector3.Dot(v, n) * n;
        var vt = v - vn;
        v = (vt - vn * QMath.Clamp01(Bounce)) * (1f - QMath.Clamp01(CollisionDampen));
        _vel[i] = Vector3.TransformNormal(v, toSim);
        _pos[i] = Vector3.Transform(hit.Point + n * CollisionRadius, toSim);
        if (hit.Object != null && SendCollisionMessages) _hitObjects.Add(hit.Object);
        if (LifetimeLoss > 0f)
        {
            _life[i] -= _life[i] * QMath.Clamp01(LifetimeLoss);
            if (_age[i] >= _life[i]) return false;
        }
        return true;
    }

    private Vector3 GravityInSimulationSpace()
    {
        if (GravityModifier == 0f) return Vector3.Zero;
        if (SimulationSpace == ParticleSimulationSpace.World) return Gravity;
        Matrix4x4.Invert(SimulationToWorld, out var inv);
        return Vector3.TransformNormal(Gravity, inv);
    }

    private void RemoveAt(int i)
    {
        var last = --_count;
        if (i == last) return;
        _pos[i] = _pos[last];
        _vel[i] = _vel[last];
        _age[i] = _age[last];
        _life[i] = _life[last];
        _size0[i] = _size0[last];
        _size[i] = _size[last];
        _rot[i] = _rot[last];
        _spin[i] = _spin[last];
        _color0[i] = _color0[last];
        _color[i] = _color[last];
    }

    private void Finish()
    {
        _playing = false;
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Objects.Destroy(SceneObject);
                break;
            case ParticleStopAction.Callback:
                SceneObject.SendMessage("OnParticleSystemStopped");
                break;
        }
    }
}
