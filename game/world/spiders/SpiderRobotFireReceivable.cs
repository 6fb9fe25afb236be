using System.Numerics;
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Core.Audio;
using Quendrix.Game.Core.Utils;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Animation;
using Quendrix.Platform.Math;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Spiders;

using Color = Quendrix.Platform.Math.Color;

/// <summary>
/// The fire of a robot spider: smouldering, it writhes and stops; as its fire fades it drops as a
/// loose body; turned to ash it is shattered, and that cut kills it.
/// </summary>
public class SpiderRobotFireReceivable : FireShellReceivable
{
    public const float DropImpulse = 60f;

    [Serialized] private Spider? _spider;

    protected override void SetUp()
    {
        base.SetUp();
        _spider = GetComponent<Spider>();
        var r = GetComponent<Renderer>();
        if (r != null && r.Material is { } m) m.Color = new Color(0f, 0f, 0f, m.Color.A);
    }

    protected override void StartSmoldering()
    {
        base.StartSmoldering();
        if (_spider.IsAlive()) _spider!.AgonyAnim();
    }

    protected override void OnFireStartHide()
    {
        base.OnFireStartHide();
        if (GetComponent<Animator>() is { } anim) Objects.Destroy(anim);
        if (GetComponent<SpiderMovingSystem>() is { } moving) Objects.Destroy(moving);
        if (GetComponent<SpiderRotatingSystem>() is { } rotating) Objects.Destroy(rotating);
        if (GetComponent<WallsTransition>() is { } walls) Objects.Destroy(walls);
        if (GetComponent<TestOnNullObjectExists>() is { } gate) Objects.Destroy(gate);
        if (GetComponent<Rigidbody>() is not { } body) return;
        body.UseGravity = true;
        body.AngularDrag = 0.01f;
        body.Drag = 0.1f;
        body.Mass = 10f;
        body.IsKinematic = false;
        body.AddForce(Transform.Up * DropImpulse, ForceMode.Impulse);
        body.Constraints = RigidbodyConstraints.None;
        float Sign() => WomRandom.Range(0f, 1f) * 4500f > 0.5f ? 1f : -1f;
        var x = Sign();
        var y = Sign();
        var z = Sign();
        body.AddTorque(new Vector3(x, y, z) * body.Mass, ForceMode.Impulse);
    }

    /// <summary>The ash crackles, and the fire effect is always kept for the shatter.</summary>
    protected override void StartAshing(bool withDestroyFire)
    {
        ClassSound.InitAndPlay("treskEgg", 1f, true, false, 0);
        base.StartAshing(false);
    }
}
