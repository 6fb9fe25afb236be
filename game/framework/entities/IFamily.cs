namespace Quendrix.Game.Framework.Entities;

/// <summary>A family of one node type: told of entities and components coming and going.</summary>
public interface IFamily
{
    void ComponentAdded(WomEntity aEntity, Type aComponentType);
    void ComponentRemoved(WomEntity aEntity, Type aComponentType);
    void EntityAdded(WomEntity aEntity);
    void EntityRemoved(WomEntity aEntity);
}

/// <summary>A family with its node list.</summary>
public interface IFamily<T> : IFamily where T : WomNode, new()
{
    WomNodeList<T> Nodes { get; }
}
