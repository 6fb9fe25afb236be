using Quendrix.Game.Combat.Effects;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Core.Timed;
using Quendrix.Game.World.Drones;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Actors;

/// <summary>
/// A stage's robot and drone factory: once the player arrives, its two factories spawn robots and
/// drones, and its customizers put each new one at a spot and send it into the fight, as long as no
/// more than <see cref="MaxCountObjects"/> are about.
/// </summary>
public class FactoryController : ObjectAim
{
    public ObjectsFactory? RobotsFactory;
    public ObjectsFactory? DronsFactory;
    public ObjectsCustomizer? RobotsCustomizer;
    public ObjectsCustomizer? DronsCustomizer;

    /// <summary>Spawned objects kept under <see cref="ParentObjects"/> at most; a clone beyond is destroyed at once.</summary>
    public int MaxCountObjects = 10;

    public Transform? ParentObjects;

    [NonSerialized] private bool _isListening;

    protected override void Start()
    {
        RobotsCustomizer?.Activate();
        DronsCustomizer?.Activate();
    }

    /// <summary>The player has arrived: the factories start.</summary>
    public override void startAwake()
    {
        base.startAwake();
        if (_isListening) return;
        _isListening = true;
        foreach (var factory in Factories())
        {
            factory.EventCreated += NewCloneCreated;
            factory.Initialize();
            factory.Activate();
        }
    }

    public void NewCloneCreated(SceneObject aClone)
    {
        if (ParentObjects.IsAlive() && ParentObjects!.ChildCount > MaxCountObjects)
        {
            Objects.Destroy(aClone);
            return;
        }
        if (aClone.GetComponent<Robot>() != null) RobotsCustomizer?.SetObject(aClone);
        else if (aClone.GetComponent<Dron>() != null) DronsCustomizer?.SetObject(aClone);
    }

    private IEnumerable<ObjectsFactory> Factories()
    {
        if (RobotsFactory.IsAlive()) yield return RobotsFactory!;
        if (DronsFactory.IsAlive()) yield return DronsFactory!;
    }

    protected override void OnDestroy()
    {
        if (_isListening)
            foreach (var factory in Factories()) factory.EventCreated -= NewCloneCreated;
        base.OnDestroy();
    }
}
