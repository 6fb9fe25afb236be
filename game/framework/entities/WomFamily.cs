using System.Reflection;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.Entities;

/// <summary>
/// The family of one node type: one node for every entity in the engine that has all the
/// node type's component types. The slots are the public properties of <typeparamref name="T"/>: the
/// <c>Entity</c> property, which receives the entity itself, and each component property.
/// </summary>
public class WomFamily<T> : IFamily<T> where T : WomNode, new()
{
    private readonly WomNodeList<T> _nodes;
    private readonly Dictionary<WomEntity, T> _entities;
    private readonly List<KeyValuePair<Type, PropertyInfo>> _components;
    private readonly WomNodePool<T> _pool;

    public WomFamily(WomNodePool<T>? aPool = null)
    {
        _nodes = new WomNodeList<T>();
        _entities = new Dictionary<WomEntity, T>(ReferenceEqualityComparer.Instance);
        _pool = aPool ?? new WomNodePool<T>();
        _components = SlotsOf(typeof(T));
    }

    /// <summary>The slot properties of a node type, base class first, each class in declaration order.</summary>
    private static List<KeyValuePair<Type, PropertyInfo>> SlotsOf(Type aNodeType)
    {
        var chain = new List<Type>();
        for (var t = aNodeType; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        var slots = new List<KeyValuePair<Type, PropertyInfo>>();
        var seen = new HashSet<Type>();
        foreach (var type in chain)
        {
            var declared = type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .Where(p => p.CanWrite && p.CanRead && p.GetIndexParameters().Length == 0)
                .OrderBy(p => p.MetadataToken);
            foreach (var property in declared)
            {
                if (!seen.Add(property.PropertyType))
                    throw new InvalidOperationException("WomFamily: node type `" + aNodeType.Name +
                        "` has two slots of type `" + property.PropertyType.Name + "`.");
                slots.Add(new(property.PropertyType, property));
            }
        }
        return slots;
    }

    public virtual WomNodeList<T> Nodes => _nodes;

    /// <summary>Whether the entity has a node in this family.</summary>
    public bool Contains(WomEntity aEntity) => _entities.ContainsKey(aEntity);

    public virtual void ComponentAdded(WomEntity aEntity, Type aComponentType)
    {
        if (!_entities.ContainsKey(aEntity)) TryAdd(aEntity);
    }

    public virtual void ComponentRemoved(WomEntity aEntity, Type aComponentType)
    {
        if (!_entities.ContainsKey(aEntity)) return;
        foreach (var slot in _components)
        {
            if (slot.Key != aComponentType) continue;
            RemoveEntity(aEntity);
            return;
        }
    }

    public virtual void EntityAdded(WomEntity aEntity)
    {
        if (!_entities.ContainsKey(aEntity)) TryAdd(aEntity);
    }

    public virtual void EntityRemoved(WomEntity aEntity)
    {
        if (_entities.ContainsKey(aEntity)) RemoveEntity(aEntity);
    }

    private void TryAdd(WomEntity aEntity)
    {
        foreach (var slot in _components)
            if (slot.Key != typeof(WomEntity) && !aEntity.Has(slot.Key))
                return;
        var node = _pool.Get();
        _entities[aEntity] = node;
        foreach (var slot in _components)
        {
            var value = slot.Key == typeof(WomEntity) ? aEntity : aEntity.Get(slot.Key);
            // Through a delegate: reflection's own setter compiles a call stub per property at its second use.
            if (slot.Value.SetMethod is { IsStatic: false } setter) MethodCalls.Of(setter)(node, value);
            else slot.Value.SetValue(node, value);
        }
        _nodes.Add(node);
    }

    private void RemoveEntity(WomEntity aEntity)
    {
        var node = _entities[aEntity];
        _pool.Add(node);
        _entities.Remove(aEntity);
        _nodes.Remove(node);
    }
}
