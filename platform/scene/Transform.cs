/*
 * Keeps a parent-child tree of poses and converts between local and world space, working out world
 * values only when they are read. Setters store local values, first taking world input through the
 * parent's inverse, and then mark the subtree dirty under one shared stamp. A later world read
 * climbs through dirty ancestors, rebuilds the cached matrix and rotation and clears the flag. A
 * transform's parent field and that parent's child list record the same link, so both must change
 * together. Code that writes the pose fields directly must call MarkDirty afterwards.
 */
using System.Numerics;
using Quendrix.Platform.Math;

namespace Quendrix.Platform.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the parent-child tree.
/// Matrices are System.Numerics row-vector matrices: world = Vector3.Transform(local, LocalToWorldMatrix).
/// </summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// The order here is the sibling order, and World walks this list directly to activate, collect
    /// and search objects.
    /// </summary>
    internal readonly List<Transform> ChildList = new();

    /// <summary>
    /// While a transform is dirty, its descendants are dirty too, because a child can only become
    /// clean by reading its parent, which cleans the parent first.
    /// </summary>
    private bool _dirty = true;
    /// <summary>
    /// Tracked apart from the main flag so that the matrix inversion is paid for only when
    /// world-to-local is asked for.
    /// </summary>
    private bool _inverseDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    /// <summary>
    /// Built from quaternions alone, since the matrix also carries scale and possibly skew.
    /// </summary>
    private Quaternion _worldRotation = Quaternion.Identity;

    private static int _stampCounter;

    /// <summary>Changes whenever this transform or an ancestor moves (for body sync).</summary>
    internal int ChangeStamp { get; private set; }

    /// <summary>Changes whenever any transform moves (the latest <see cref="ChangeStamp"/> handed out).</summary>
    internal static int GlobalChangeStamp => _stampCounter;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    /// <summary>
    /// A live view of the list: reparenting during a walk changes it, so copy it first, as
    /// DetachChildren does.
    /// </summary>
    public IReadOnlyList<Transform> Children => ChildList;

    // ---- local pose ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Normalizing on the way in lets Recompute use a root's local rotation directly as its
        // world rotation.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => QMath.ToEuler(_localRotation);
        set => LocalRotation = QMath.Euler(value);
    }

    /// <summary>Sets the local pose in one go (one dirty mark).</summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    // ---- world pose ----

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorldMatrix;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set
        {
            _localPosition = _parent == null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (_dirty) Recompute();
            return _worldRotation;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            // World rotation is parent * local, so the local part is inverse(parent) * world.
            _localRotation = _parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            MarkDirty();
        }
    }

    public Vector3 EulerAngles
    {
        get => QMath.ToEuler(Rotation);
        set => Rotation = QMath.Euler(value);
    }

    /// <summary>Sets the world pose in one go.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = Vector3.Transform(position, _parent.WorldToLocalMatrix);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    /// <summary>World scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // Replaces the whole world rotation; any roll around the old forward axis gives way to
        // world up.
        set => Rotation = QMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = QMath.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = QMath.FromToRotation(Vector3.UnitY, value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_dirty) Recompute();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (_dirty) Recompute();
            if (_inverseDirty)
            {
                // A matrix with a zero scale on some axis has no inverse; the identity then stands
                // in, and points pass through unchanged.
                if (!Matrix4x4.Invert(_localToWorld, out _worldToLocal)) _worldToLocal = Matrix4x4.Identity;
                _inverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    private void Recompute()
    {
        // With row vectors the leftmost factor applies first: scale, then rotate, then translate.
        // Another order would let scale stretch the translation.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's property, not its field, makes a dirty parent recompute first,
            // up to the nearest clean ancestor.
            _localToWorld = local * _parent.LocalToWorldMatrix;
            // Quaternion products apply the right factor first, so the order is the reverse of the
            // matrix product above.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
        _inverseDirty = true;
    }

    internal void MarkDirty()
    {
        // One stamp serves the whole subtree. It advances even if the value set equals the old
        // one.
        var stamp = ++_stampCounter;
        MarkDirty(stamp);
    }

    private void MarkDirty(int stamp)
    {
        ChangeStamp = stamp;
        // A dirty leaf has nothing left to invalidate. A dirty parent still goes on, because its
        // descendants need the new stamp.
        if (_dirty && ChildList.Count == 0) return;
        _dirty = true;
        _inverseDirty = true;
        for (var i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty(stamp);
    }

    // ---- point and direction transforms ----

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);
    /// <summary>
    /// Rotation only, so length is kept whatever the scale.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    /// <summary>
    /// Applies scale and rotation but no translation: under a world scale of 2, a vector of length
    /// 1 comes out with length 2.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocalMatrix);

    // ---- motion ----

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // The delta is in world units even for Self, since only its direction follows the
        // rotation.
        Position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    public void Translate(Vector3 delta, Transform relativeTo) => Position += relativeTo.TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = QMath.Euler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes; the world case multiplies on
        // the left to turn about world axes.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = QMath.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = QMath.AngleAxis(degrees, axis);
        var pos = Position;
        // Turns the offset from the pivot: 180 degrees about Y around (1,0,0) takes (3,0,0) to
        // (-1,0,0).
        Position = point + Vector3.Transform(pos - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = QMath.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    // ---- hierarchy ----

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // A cycle would make the climbs in Root, IsChildOf and Recompute endless.
        if (parent != null && (parent == this || parent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {parent.Name}.");
        var obj = SceneObject;
        // The world pose and active state must be read before the links change, as they depend on
        // the old parent.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var wasActive = obj.ActiveInHierarchy;

        if (_parent != null) _parent.ChildList.Remove(this);
        else obj.Scene?.RemoveRoot(obj);

        _parent = parent;
        if (parent != null)
        {
            parent.ChildList.Add(this);
            var newScene = parent.SceneObject.Scene;
            // A child always shares its parent's scene, so the subtree follows when the new parent
            // lives in another one.
            if (newScene != obj.Scene) obj.SetSceneRecursive(newScene);
        }
        else
        {
            obj.Scene?.AddRoot(obj);
        }

        if (worldPositionStays)
        {
            if (parent == null)
            {
                _localPosition = pos;
                _localRotation = rot;
                _localScale = scale;
            }
            else
            {
                // Re-expresses the saved world pose under the new parent. Without
                // worldPositionStays the local values are kept and the object moves in world
                // space.
                _localPosition = Vector3.Transform(pos, parent.WorldToLocalMatrix);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        MarkDirty();
        // Comes last, so that the links, scene and pose are already settled when the object
        // handles the change.
        obj.OnHierarchyChanged(wasActive);
    }

    /// <summary>
    /// Scale 6 under a parent scale of 2 gives 3; under a parent scale near zero it stays 6 instead
    /// of becoming infinite.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public int SiblingIndex
    {
        // A root takes its place from the scene's root list, and an object in no scene reports 0.
        get => _parent != null ? _parent.ChildList.IndexOf(this) : SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
        set
        {
            if (_parent != null)
            {
                _parent.ChildList.Remove(this);
                // The index counts the list without this item: moving A to 1 in A, B, C gives B,
                // A, C. Clamping lets int.MaxValue mean last.
                _parent.ChildList.Insert(System.Math.Clamp(value, 0, _parent.ChildList.Count), this);
            }
            else
            {
                SceneObject.Scene?.MoveRoot(SceneObject, value);
            }
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public bool IsChildOf(Transform other)
    {
        // The walk starts at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            // Empty parts are skipped, so "/A//B" equals "A/B" and an empty path returns this
            // transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in t.ChildList)
                if (c.SceneObject.Name == part) { next = c; break; }
            // The first child with a matching name is final: a later sibling of the same name is
            // not tried if the rest of the path fails.
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public void DetachChildren()
    {
        // Walks a copy because SetParent removes each child from the list.
        foreach (var c in ChildList.ToArray()) c.SetParent(null, true);
    }

    internal void CopyLocalPose(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localScale = src._localScale;
        MarkDirty();
    }

    /// <summary>Links a detached child during cloning without lifecycle work.</summary>
    internal void AttachChildRaw(Transform child)
    {
        // The child must have no parent yet, as no old list is cleaned up here; scene and active
        // state are left alone too.
        child._parent = this;
        ChildList.Add(child);
        child.MarkDirty();
    }

    internal void DetachFromParentRaw()
    {
        // World.DestroyNow uses this once the subtree is torn down, so it only unlinks: no root
        // list entry, dirty mark or hierarchy callback.
        _parent?.ChildList.Remove(this);
        _parent = null;
    }
}
