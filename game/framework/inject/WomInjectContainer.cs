using System.Reflection;
using Quendrix.Platform.Scene;
using Quendrix.Game.Framework.Utils;

namespace Quendrix.Game.Framework.Inject;

/// <summary>
/// The dependency-injection container: a map from a requested type and key to an
/// implementing class, and per class its singleton instance and marked members. Errors are raised:
/// "Register type is failed!", "The type `{0}` is not registered." and
/// "There is no implementation registered with the key `{0}` for the type `{1}`.".
/// </summary>
public class WomInjectContainer : IInjectContainer, IServiceLocator, IInjector
{
    /// <summary>What the container knows of one implementing class.</summary>
    public class TypeData
    {
        public object? Instance { get; set; }
        public List<KeyValuePair<InjectAttribute, PropertyInfo>> Properties { get; } = new();
        public List<KeyValuePair<InjectAttribute, FieldInfo>> Fields { get; } = new();
        public bool IsSingleton { get; private set; }

        /// <summary>
        /// A new record with the marked public instance fields, then properties, of
        /// <paramref name="aType"/>: its own members first, then those of each base class, each
        /// class's members in declaration order (the order reflection reports them in).
        /// </summary>
        public static TypeData Create(Type aType, bool aIsSingleton, object? aInstance)
        {
            var data = new TypeData { IsSingleton = aIsSingleton, Instance = aInstance };
            foreach (var field in MemberOrder.Fields(aType))
            {
                var attribute = field.GetCustomAttributes(typeof(InjectAttribute), true).OfType<InjectAttribute>().FirstOrDefault();
                if (attribute != null) data.Fields.Add(new(attribute, field));
            }
            foreach (var property in MemberOrder.Properties(aType))
            {
                var attribute = Attribute.GetCustomAttributes(property, typeof(InjectAttribute), true).OfType<InjectAttribute>().FirstOrDefault();
                if (attribute != null && property.CanWrite && property.GetIndexParameters().Length == 0)
                    data.Properties.Add(new(attribute, property));
            }
            return data;
        }
    }

    private readonly Dictionary<Type, Dictionary<string, Type>> types;
    private readonly Dictionary<Type, TypeData> typeDatas;

    public WomInjectContainer()
    {
        types = new();
        typeDatas = new();
        RegisterSingleton<IServiceLocator>(this, null);
    }

    public virtual void Register<T>() =>
        Register(typeof(T), typeof(T), TypeData.Create(typeof(T), false, null), null);

    public virtual void Register<TInterface, TClass>(string? aKey = null) where TClass : TInterface =>
        Register(typeof(TInterface), typeof(TClass), TypeData.Create(typeof(TClass), false, null), aKey);

    public virtual void RegisterSingleton<T>() =>
        Register(typeof(T), typeof(T), TypeData.Create(typeof(T), true, null), null);

    public virtual void RegisterSingleton<T>(T aInstance, string? aKey = null) =>
        Register(typeof(T), typeof(T), TypeData.Create(typeof(T), true, aInstance), aKey);

    public virtual void RegisterSingleton<TInterface, TClass>(string? aKey = null) where TClass : TInterface =>
        Register(typeof(TInterface), typeof(TClass), TypeData.Create(typeof(TClass), true, null), aKey);

    private void Register(Type? aInterfaceType, Type aType, TypeData aTypeData, string? aKey)
    {
        aInterfaceType ??= aType;
        aKey ??= string.Empty;
        try
        {
            if (!types.TryGetValue(aInterfaceType, out var keys))
                types.Add(aInterfaceType, new Dictionary<string, Type> { { aKey, aType } });
            else
                keys.Add(aKey, aType);
            typeDatas.Add(aType, aTypeData);
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("Register type is failed!", e);
        }
    }

    public virtual T Resolve<T>(string? aKey = null) => (T)Resolve(typeof(T), aKey);

    public virtual object Resolve(Type aType, string? aKey = null)
    {
        if (!types.TryGetValue(aType, out var keys))
            throw new InvalidOperationException(string.Format("The type `{0}` is not registered.", aType.Name));
        var key = aKey ?? string.Empty;
        if (!keys.TryGetValue(key, out var implementation))
            throw new InvalidOperationException(string.Format(
                "There is no implementation registered with the key `{0}` for the type `{1}`.", aKey ?? string.Empty, aType.Name));
        var data = typeDatas[implementation];
        if (!data.IsSingleton)
        {
            var made = Activator.CreateInstance(implementation)!;
            Inject(implementation, made);
            return made;
        }
        if (data.Instance == null)
        {
            var made = Activator.CreateInstance(implementation)!;
            Inject(implementation, made);
            data.Instance = made;
        }
        return data.Instance;
    }

    public virtual object Inject(Type aType, object aObject)
    {
        if (!typeDatas.TryGetValue(aType, out var data))
        {
            data = TypeData.Create(aType, false, null);
            Register(aType, aType, data, string.Empty);
        }
        foreach (var (attribute, field) in data.Fields)
            field.SetValue(aObject, Resolve(field.FieldType, attribute.Key));
        foreach (var (attribute, property) in data.Properties)
        {
            // Through a delegate: reflection's own setter compiles a call stub per property at its second use.
            var value = Resolve(property.PropertyType, attribute.Key);
            if (property.SetMethod is { IsStatic: false } setter) MethodCalls.Of(setter)(aObject, value);
            else property.SetValue(aObject, value);
        }
        return aObject;
    }

    public virtual T Inject<T>(object aObject) => (T)Inject(typeof(T), aObject);
}
