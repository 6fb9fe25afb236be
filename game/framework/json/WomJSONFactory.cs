namespace Quendrix.Game.Framework.Json;

/// <summary>
/// The placeholder for a member or element that does not exist: it adds a
/// real node to its parent the first time it is written, or read as a value, and is then detached.
/// It compares equal to none.
/// </summary>
public class WomJSONFactory : WomJSONItem
{
    private WomJSONItem? _parentItem;
    private readonly string? _forKey;

    /// <summary>A placeholder for an element of an array (or of another placeholder).</summary>
    public WomJSONFactory(WomJSONItem aParent)
    {
        _parentItem = aParent;
        _forKey = null;
    }

    /// <summary>A placeholder for the member <paramref name="aKey"/> of an object (or of another placeholder).</summary>
    public WomJSONFactory(WomJSONItem aParent, string aKey)
    {
        _parentItem = aParent;
        _forKey = aKey;
    }

    private T Set<T>(T aItem) where T : WomJSONItem
    {
        if (_parentItem is null) return aItem;
        if (_forKey == null) _parentItem.Add(aItem);
        else _parentItem.Add(_forKey, aItem);
        _parentItem = null;
        return aItem;
    }

    public override WomJSONItem this[int aIndex]
    {
        get => new WomJSONFactory(this);
        set
        {
            var array = new WomJSONArray();
            array.Add(value);
            Set(array);
        }
    }

    public override WomJSONItem this[string aKey]
    {
        get => new WomJSONFactory(this, aKey);
        set
        {
            var obj = new WomJSONObject();
            obj.Add(aKey, value);
            Set(obj);
        }
    }

    public override void Add(WomJSONItem aItem)
    {
        var array = new WomJSONArray();
        array.Add(aItem);
        Set(array);
    }

    public override void Add(string aKey, WomJSONItem aItem)
    {
        var obj = new WomJSONObject();
        obj.Add(aKey, aItem);
        Set(obj);
    }

    public override string Value
    {
        get
        {
            Set(new WomJSONData(string.Empty));
            return string.Empty;
        }
        set => Set(new WomJSONData(value ?? string.Empty));
    }

    public override int AsInt
    {
        get
        {
            Set(new WomJSONData("0"));
            return 0;
        }
        set => Set(new WomJSONData(string.Empty)).AsInt = value;
    }

    public override float AsFloat
    {
        get
        {
            Set(new WomJSONData("0"));
            return 0f;
        }
        set => Set(new WomJSONData(string.Empty)).AsFloat = value;
    }

    public override double AsDouble
    {
        get
        {
            Set(new WomJSONData("0"));
            return 0d;
        }
        set => Set(new WomJSONData(string.Empty)).AsDouble = value;
    }

    public override bool AsBool
    {
        get
        {
            Set(new WomJSONData("False"));
            return false;
        }
        set => Set(new WomJSONData(string.Empty)).AsBool = value;
    }

    public override WomJSONObject AsObject => Set(new WomJSONObject());

    public override WomJSONArray AsArray => Set(new WomJSONArray());

    public override bool Equals(object? obj) => obj is null || ReferenceEquals(this, obj);

    public override int GetHashCode() => 0;

    public override string ToString() => string.Empty;
}
