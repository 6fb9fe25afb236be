using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.Entities;

/// <summary>
/// The entity component: a scene object takes part in the entity side of the framework
/// by carrying one and being added to the engine (<c>WomEngine.AddEntity</c>).
/// </summary>
public class WomEntity : Behaviour
{
    public event Action<WomEntity, Type>? EventComponentAdded;
    public event Action<WomEntity, Type>? EventComponentRemoved;
    public event Action<WomEntity>? EventEntityAddedToEngine;
    public event Action<WomEntity>? EventEntityRemovedFromEngine;

    /// <summary>True while the entity is in the engine.</summary>
    public bool InEngine { get; private set; }

    private Transform? _transform;

    protected override void Awake() => _transform = SceneObject.Transform;

    private Transform CachedTransform => _transform ??= SceneObject.Transform;

    /// <summary>Destroys the component through the platform.</summary>
    protected virtual void DestroyComponent(Component aComponent) => Objects.Destroy(aComponent);

    /// <summary>Adds a new component to the entity's object and raises <see cref="EventComponentAdded"/>.</summary>
    public T Add<T>() where T : Component, new()
    {
        var component = SceneObject.AddComponent<T>();
        EventComponentAdded?.Invoke(this, typeof(T));
        return component;
    }

    /// <summary>Destroys the component, then raises <see cref="EventComponentRemoved"/> with its run-time type.</summary>
    public void Remove(Component aComponent)
    {
        DestroyComponent(aComponent);
        EventComponentRemoved?.Invoke(this, aComponent.GetType());
    }

    public bool Has(Type aType) => SceneObject.GetComponent(aType) != null;

    public Component? Get(Type aType) => SceneObject.GetComponent(aType);

    /// <summary>The world position's x and y; writing sets the world position to (x, y, 0).</summary>
    public Vector2 Position
    {
        get
        {
            var p = CachedTransform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => CachedTransform.Position = new Vector3(value.X, value.Y, 0f);
    }

    public Vector3 Position3D
    {
        get => CachedTransform.Position;
        set => CachedTransform.Position = value;
    }

    public Quaternion Rotation
    {
        get => CachedTransform.Rotation;
        set => CachedTransform.Rotation = value;
    }

    /// <summary>The local scale's x and y; writing sets the local scale to (x, y, 0).</summary>
    public Vector2 Scale
    {
        get
        {
            var s = CachedTransform.LocalScale;
            return new Vector2(s.X, s.Y);
        }
        set => CachedTransform.LocalScale = new Vector3(value.X, value.Y, 0f);
    }

    /// <summary>The z Euler angle of the rotation in degrees; writing keeps x and y and sets z.</summary>
    public float Angle
    {
        get => CachedTransform.EulerAngles.Z;
        set
        {
            var e = CachedTransform.EulerAngles;
            CachedTransform.EulerAngles = new Vector3(e.X, e.Y, value);
        }
    }

    internal void OnAddedToEngine()
    {
        InEngine = true;
        EventEntityAddedToEngine?.Invoke(this);
    }

    internal void OnRemovedFromEngine()
    {
        InEngine = false;
        EventEntityRemovedFromEngine?.Invoke(this);
    }
}
