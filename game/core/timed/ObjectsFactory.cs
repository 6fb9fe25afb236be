using System.Numerics;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Core.Timed;

/// <summary>
/// Spawns clones of randomly chosen templates at random intervals that shrink over time towards a
/// floor, and reports each clone through <see cref="EventCreated"/>. Idle until <see cref="Activate"/>;
/// <see cref="Deactivate"/> (or deactivating its object) drops the pending clone.
/// </summary>
public class ObjectsFactory : Behaviour
{
    public delegate void ObjectsFactoryDelegate(SceneObject aClone);

    public event ObjectsFactoryDelegate? EventCreated;

    /// <summary>The templates to clone.</summary>
    public SceneObject[] ClonedObjects = Array.Empty<SceneObject>();
    /// <summary>The first lower (x) and upper (y) bound of the pause before a clone, in seconds, and the ceiling of each bound later.</summary>
    public Vector2 RangeDelay;
    /// <summary>Factor applied to both bounds after every pause is chosen.</summary>
    public float RateChangeDelay = 0.9f;
    public Vector2 _currentRangeDelay;
    /// <summary>The floor of both bounds, in seconds.</summary>
    public float MinDelay = 0.2f;

    public void Initialize() => _currentRangeDelay = RangeDelay;

    public void Activate() => NextPause();

    public void Deactivate() => StopAllRoutines();

    /// <summary>Chooses the next pause within the bounds in force, schedules the clone, then narrows the bounds.</summary>
    public void NextPause()
    {
        var pause = WomRandom.Range(_currentRangeDelay.X, _currentRangeDelay.Y);
        ClassDelay.DelaySecondCallBack(this, pause, CreateClone, false);
        _currentRangeDelay *= RateChangeDelay;
        _currentRangeDelay = new Vector2(
            Bound(_currentRangeDelay.X, RangeDelay.X),
            Bound(_currentRangeDelay.Y, RangeDelay.Y));
    }

    private float Bound(float aValue, float aCeiling)
    {
        if (aValue < MinDelay) return MinDelay;
        return aValue > aCeiling ? aCeiling : aValue;
    }

    /// <summary>Clones one template, chosen with equal chance, at the template's position and rotation, reports it and goes on.</summary>
    public void CreateClone()
    {
        if (ClonedObjects == null || ClonedObjects.Length == 0)
        {
            // Nothing to clone: stop rather than fail every pause.
            A.Warning("ObjectsFactory has no objects to clone.", this);
            return;
        }
        var template = ClonedObjects[WomRandom.Range(0, ClonedObjects.Length - 1)];
        if (template.IsAlive())
        {
            var clone = Objects.Instantiate(template, template.Transform.Position, template.Transform.Rotation);
            EventCreated?.Invoke(clone);
        }
        NextPause();
    }
}
