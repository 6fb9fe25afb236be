using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Rendering;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> on the same object draws. <see cref="SharedMesh"/> is
/// the mesh as assigned (possibly shared with other objects and their clones); reading
/// <see cref="Mesh"/> first gives this filter its own copy, so editing it touches only this object.
/// When no filter shows a mesh any more, its GPU copy is freed.
/// </summary>
public sealed class MeshFilter : Component, IMeshSource
{
    [Serialized] private Mesh? _sharedMesh;

    private bool _ownCopy;
    private Mesh? _counted;

    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            _sharedMesh = value;
            _ownCopy = false;
            SyncUser();
        }
    }

    /// <summary>This filter's own mesh: a copy of the shared one made on first read. Setting it makes the mesh this filter's own.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_sharedMesh != null && !_ownCopy)
            {
                var copy = _sharedMesh.Clone();
                copy.Name = _sharedMesh.Name.EndsWith(" Instance", StringComparison.Ordinal) ? _sharedMesh.Name : _sharedMesh.Name + " Instance";
                _sharedMesh = copy;
                _ownCopy = true;
                SyncUser();
            }
            return _sharedMesh;
        }
        set
        {
            _sharedMesh = value;
            _ownCopy = value != null;
            SyncUser();
        }
    }

    /// <summary>Keeps the mesh's count of filters in step with the field (it may be set by cloning or content).</summary>
    internal void SyncUser()
    {
        if (ReferenceEquals(_counted, _sharedMesh)) return;
        var old = _counted;
        _counted = _sharedMesh;
        _counted?.AddUser();
        old?.RemoveUser();
    }

    protected internal override void OnCloned(Component source)
    {
        _counted = null;
        _ownCopy = false;
        SyncUser();
    }

    protected internal override void OnRemoved()
    {
        var old = _counted;
        _counted = null;
        old?.RemoveUser();
    }
}
