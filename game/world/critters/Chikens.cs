/*
 * Ends the critter on a single missile hit. Start hooks OnSplited to the substitute controller and
 * initialises it, OnCollisionEnter hands each collision to the shared strike rule, and the
 * controller's EventReady leads to OnSplited, which destroys the scene object and then tells the
 * static event's listeners.
 */
using Quendrix.Game.Combat.Receivers;
using Quendrix.Game.Combat.Slicing;
using Quendrix.Game.Core;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Critters;

/// <summary>A chicken: not a target, it only breaks apart when cut or struck.</summary>
public class Chikens : Behaviour
{
    public delegate void EventSplitDelegate();

    public static event EventSplitDelegate? EventSplited;

    [Serialized] private bool _isKilled;

    public MeshSubstitutionController? MeshSubstitutionController;

    public bool IsKilled => _isKilled;

    protected override void Start()
    {
        A.Log("Among Start ", this);
        if (MeshSubstitutionController == null) return;
        // Subscribed before Init, so that a ready event raised during Init would still be heard.
        MeshSubstitutionController.EventReady += OnSplited;
        MeshSubstitutionController.Init(Transform.Parent);
    }

    private void OnCollisionEnter(Collision collision)
    {
        A.Log("Chikens OnCollisionEnter " + collision.SceneObject.Tag, this);
        CritterHit.Strike(this, collision, ref _isKilled, MeshSubstitutionController);
    }

    public void OnSplited()
    {
        if (MeshSubstitutionController != null) MeshSubstitutionController.EventReady -= OnSplited;
        Objects.Destroy(SceneObject);
        EventSplited?.Invoke();
    }
}
