using System.Numerics;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>
/// Fades a particle effect in and out by its particle budget, one step per physics step: the budget
/// climbs to its show limit, holds until the show time is over, then falls to its hide limit and the
/// effect stops.
/// </summary>
public class SmouthShowHideParticle : Behaviour
{
    public enum FireMode
    {
        Idle = 0,
        Showing = 1,
        Action = 2,
        Hiding = 3,
    }

    /// <summary>The budget has passed its show limit (raised at every such step of the show).</summary>
    public event Action? EventReached;

    /// <summary>The effect begins to die down.</summary>
    public event Action? EventStartHide;

    /// <summary>The effect has died down and stopped.</summary>
    public event Action? EventOver;

    public FireMode currentMode = FireMode.Idle;

    [Serialized] private ParticleSystem? _particle;

    /// <summary>Show budget: current value, limit, step.</summary>
    [Serialized] private Vector3 _rangeCountOnShow = Vector3.One;

    /// <summary>Hide budget: current value, limit, step.</summary>
    [Serialized] private Vector3 _rangeCountOnHide = Vector3.One;

    [Serialized] private int _timeShow;

    public void Init(ParticleSystem? aParticle, Vector3 aRangeCountOnShow, Vector3 aRangeCountOnHide, int aTimeShow)
    {
        currentMode = FireMode.Idle;
        _particle = aParticle;
        _rangeCountOnShow = aRangeCountOnShow;
        _rangeCountOnHide = aRangeCountOnHide;
        _timeShow = aTimeShow;
    }

    public void Show()
    {
        currentMode = FireMode.Showing;
        if (!_particle.IsAlive()) return;
        _particle!.MaxParticles = 0;
        _particle.Play();
    }

    public void Hide()
    {
        currentMode = FireMode.Hiding;
        EventStartHide?.Invoke();
    }

    /// <summary>Freezes the ramp; the particles keep their state.</summary>
    public void Stop() => currentMode = FireMode.Idle;

    protected override void FixedUpdate()
    {
        if (currentMode == FireMode.Showing) StepShow();
        else if (currentMode == FireMode.Hiding) StepHide();
    }

    private void StepShow()
    {
        _timeShow--;
        if (_timeShow <= 0)
        {
            currentMode = FireMode.Hiding;
            EventStartHide?.Invoke();
            StepHide();
            return;
        }
        if (_rangeCountOnShow.X <= _rangeCountOnShow.Y)
        {
            _rangeCountOnShow.X += _rangeCountOnShow.Z;
            SetBudget(_rangeCountOnShow.X);
        }
        else
        {
            EventReached?.Invoke();
        }
    }

    private void StepHide()
    {
        if (currentMode != FireMode.Hiding) return;
        if (_rangeCountOnHide.X >= _rangeCountOnHide.Y)
        {
            _rangeCountOnHide.X -= _rangeCountOnHide.Z;
            SetBudget(_rangeCountOnHide.X);
            return;
        }
        currentMode = FireMode.Idle;
        if (_particle.IsAlive()) _particle!.Stop();
        EventOver?.Invoke();
    }

    private void SetBudget(float value)
    {
        if (_particle.IsAlive()) _particle!.MaxParticles = System.Math.Max(0, (int)value);
    }
}
