using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>The arrow-hit receiver of a rocket shell: the first arrow makes the rocket blow up shortly after.</summary>
public class RocketPierce : BasePierceReceiver
{
    /// <summary>Seconds (scaled) between the hit and the blast.</summary>
    public float DelayDie = 0.5f;

    public bool _isDied;

    [Serialized] private Shells.SheelRocketRobot? _rocket;

    protected override void Start() => _rocket = GetComponentInParent<Shells.SheelRocketRobot>();

    public override PierceData Init(Transform aPierce)
    {
        if (!_isDied)
        {
            _isDied = true;
            _rocket ??= GetComponentInParent<Shells.SheelRocketRobot>();
            var rocket = _rocket;
            if (rocket.IsAlive())
                Core.ClassDelay.DelaySecondCallBack(this, DelayDie, () =>
                {
                    if (rocket.IsAlive()) rocket!.СreateBlast();
                }, false);
        }
        return base.Init(aPierce);
    }
}
