using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Framework.Pools;

/// <summary>
/// The pool of one template: a stack of inactive copies held in a list whose slots are
/// reused. <see cref="GrowCount"/> counts every copy the container has made, the initial fill included.
/// </summary>
public class WomPoolContainer
{
    public string name;

    private readonly List<WomPoolable?> _objects;
    private readonly SceneObject _sampleTemplate;
    private readonly Transform? _parent;
    private int _currentIndex;
    private readonly bool _isGrow;
    private readonly bool _isLimitCapactiy;
    private readonly int _maxCapacity;

    public int GrowCount { get; private set; }

    /// <summary>The number of copies in the pool now.</summary>
    public int Count => _currentIndex + 1;

    public WomPoolContainer(WomPoolPreset.Item aSource, Transform? aParent)
    {
        name = aSource.template.Name;
        _objects = new List<WomPoolable?>();
        _sampleTemplate = aSource.template;
        _parent = aParent;
        _currentIndex = -1;
        _isGrow = aSource.isGrow;
        _isLimitCapactiy = aSource.isLimitCapacity;
        _maxCapacity = aSource.maxCapacity;
        for (var i = 0; i < aSource.initialSize; i++) Add(Populate());
    }

    /// <summary>Makes a new copy of the template; none (with an editor warning) when it has no <see cref="WomPoolable"/>.</summary>
    public WomPoolable? Populate()
    {
        GrowCount++;
        var copy = Objects.Instantiate(_sampleTemplate);
        copy.Name = _sampleTemplate.Name;
        var poolable = copy.GetComponent<WomPoolable>();
        if (poolable == null)
        {
            A.Editor.Warning("Component `WomPoolable` not found on the template! Object `" + copy.Name + "`.", this);
            return null;
        }
        poolable.Pool = this;
        if (_parent != null) copy.Transform.SetParent(_parent, false);
        return poolable;
    }

    /// <summary>
    /// Puts a copy (back) on top of the pool. A copy that is already in its pool is not pushed a second
    /// time, which would hand one object to two holders; an editor warning says so.
    /// </summary>
    public void Add(WomPoolable? aPoolable)
    {
        if (aPoolable == null)
        {
            A.Editor.Warning("Can't add object into pool because it is null!", this);
            return;
        }
        if (aPoolable.InPool)
        {
            A.Editor.Warning("Object `" + aPoolable.SceneObject.Name + "` is already in the pool.", this);
            return;
        }
        aPoolable.ReturnedToPool();
        _currentIndex++;
        if (_currentIndex < _objects.Count) _objects[_currentIndex] = aPoolable;
        else _objects.Add(aPoolable);
    }

    /// <summary>The top copy, or a new one when the pool may grow; none when it is empty and cannot.</summary>
    public WomPoolable? Get()
    {
        WomPoolable? poolable;
        if (_currentIndex < 0)
        {
            if (!_isGrow || (_isLimitCapactiy && GrowCount >= _maxCapacity)) return null;
            poolable = Populate();
            if (poolable == null) return null;
        }
        else
        {
            poolable = _objects[_currentIndex];
            _objects[_currentIndex] = null;
            _currentIndex--;
        }
        poolable!.ExtractedFromPool();
        return poolable;
    }

    /// <summary>The component <typeparamref name="T"/> of a copy taken from the pool, or none.</summary>
    public T? Get<T>() where T : class => Get()?.SceneObject.GetComponent<T>();

    /// <summary>Whether the top copy carries a <typeparamref name="T"/>; an empty pool first makes one copy, whatever its growth settings.</summary>
    public bool Has<T>() where T : class
    {
        if (_currentIndex < 0) Add(Populate());
        if (_currentIndex < 0) return false;
        return _objects[_currentIndex]!.SceneObject.GetComponent<T>() != null;
    }

    public override string ToString() => "WomPoolContainer `" + name + "`";
}
