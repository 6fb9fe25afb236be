using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>The arrow-hit receiver of a rocket shell: the first arrow makes the rocket blow up shortly after.</summary>
public class RocketPierce : BasePierceReceiver
{
    /// <summary>Seconds (scaled) between the hit and the blast.</summary>
    public float DelayDie = 0.5f;

    public bool _isDied;

    // Lands here, with the rocket shells: _rocket = GetComponentInParent<SheelRocketRobot>() at the first frame.

    public override PierceData Init(Transform aPierce)
    {
        if (!_isDied)
        {
            _isDied = true;
            // Lands here, with the rocket shells: when there is a rocket, its СreateBlast() DelayDie seconds later (ClassDelay, scaled).
        }
        return base.Init(aPierce);
    }
}
