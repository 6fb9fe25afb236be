using System.Numerics;
using Quendrix.Game.Combat.Input;
using Quendrix.Platform.Math;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;
using Quendrix.Game.Combat.Player;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>
/// The laser's beam: a line from its own position (the gun's fire point) to what the finger points
/// at, with sparks where it hits and a short flash that <see cref="Refresh"/> restarts.
/// </summary>
public class LazerBeam : Behaviour
{
    /// <summary>Length of a beam that hits nothing.</summary>
    public float MaxLength = 60f;

    public float Width = 0.06f;

    /// <summary>Width factor at the start of a flash, falling back to 1.</summary>
    public float FlashWidth = 3f;

    /// <summary>Seconds a flash lasts.</summary>
    public float FlashTime = 0.12f;

    public Color BeamColor = new(1f, 0.25f, 0.2f, 1f);

    public LineRenderer? Line;
    public ParticleSystem? HitSparks;

    private float _flash;
    private float _sparkTimer;

    /// <summary>Where the beam ends now.</summary>
    public Vector3 EndPoint { get; private set; }

    /// <summary>Whether the beam hits something.</summary>
    public bool IsHitting { get; private set; }

    protected override void Awake()
    {
        if (Line == null)
        {
            Line = SceneObject.AddComponent<LineRenderer>();
            Line.SharedMaterial = new Material("Unlit/Color", BeamColor) { Name = "Lazer Beam" };
        }
        Line.UseWorldSpace = true;
        Line.PositionCount = 2;
        Line.StartColor = Line.EndColor = BeamColor;
        if (HitSparks == null)
        {
            HitSparks = ParticlePresets.Sparks(Transform);
            HitSparks.PlayOnAwake = false;
        }
        Follow();
    }

    /// <summary>Restarts the flash and the sparks (once per touch).</summary>
    public void Refresh()
    {
        _flash = FlashTime;
        _sparkTimer = 0f;
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var from = Transform.Position;
        var camera = Camera.Main;
        var controller = InputManager.CurrentController;
        IsHitting = false;
        var to = from + Transform.Forward * MaxLength;
        if (camera != null && controller != null)
        {
            var ray = camera.ScreenPointToRay(controller.MousePosition());
            if (Physics.Raycast(ray, out var hit, float.PositiveInfinity, PlayerBodyLayer.RayMask) && hit.Collider != null)
            {
                to = hit.Point;
                IsHitting = true;
            }
            else
            {
                to = ray.GetPoint(MaxLength);
            }
        }
        EndPoint = to;

        var dt = Platform.Timing.Time.DeltaTime;
        var k = _flash > 0f ? 1f + (FlashWidth - 1f) * (_flash / MathF.Max(FlashTime, 1e-4f)) : 1f;
        _flash = MathF.Max(0f, _flash - dt);
        if (Line != null)
        {
            Line.SetPosition(0, from);
            Line.SetPosition(1, to);
            Line.StartWidth = Line.EndWidth = Width * k;
        }
        if (HitSparks == null) return;
        HitSparks.Transform.Position = to;
        HitSparks.Transform.LookAt(from);
        _sparkTimer -= dt;
        if (IsHitting && _sparkTimer <= 0f)
        {
            HitSparks.Emit(6);
            _sparkTimer = 0.05f;
        }
    }
}
