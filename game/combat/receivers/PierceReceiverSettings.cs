using Quendrix.Game.Combat.Targets;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

/// <summary>An arrow-hit receiver whose reaction is set by two switches: free the body, kill the target.</summary>
public class PierceReceiverSettings : BasePierceReceiver
{
    /// <summary>The pierced body (the object's own by default) stops being kinematic.</summary>
    public bool SetBodyDynamic = true;

    /// <summary>The object's target dies and its target component is removed.</summary>
    public bool SetAimOnDie = true;

    public override PierceData Init(Transform aPierce)
    {
        if (SetBodyDynamic)
        {
            if (!PierceData.Body.IsAlive()) PierceData.Body = GetComponent<Rigidbody>();
            if (PierceData.Body != null) PierceData.Body.IsKinematic = false;
        }
        if (SetAimOnDie && GetComponent<ObjectAim>() is { } aim)
        {
            aim.OnDie();
            Objects.Destroy(aim);
        }
        return base.Init(aPierce);
    }
}
