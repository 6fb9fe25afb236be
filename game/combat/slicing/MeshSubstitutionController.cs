using System.Numerics;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Slicing;

namespace Quendrix.Game.Combat.Slicing;

/// <summary>
/// Lets an animated model be cut: when the live model is cut or struck, this object becomes a plain,
/// cuttable copy of its current pose (baked and merged into one mesh), takes the model's place and is
/// cut or shattered in its stead. Used once.
/// </summary>
public class MeshSubstitutionController : Behaviour
{
    /// <summary>Raised once the substitute has been cut or shattered.</summary>
    public event Action? EventReady;

    public BakeMeshFromSkines? BakeMeshFromSkines;

    public MeshCombiner? MeshCombiner;

    /// <summary>The registrator on the live, animated model.</summary>
    public EventSplitRegistrator? EventSplitRegistrator;

    private ShatterTool? _shatterTool;
    private Transform? _parent;

    public void Init(Transform? aParent)
    {
        _parent = aParent;
        if (EventSplitRegistrator != null) EventSplitRegistrator.EventReady += CreateSplit;
        _shatterTool = GetComponent<ShatterTool>();
    }

    public void CreateSplit(Plane[] planes)
    {
        if (EventSplitRegistrator != null) EventSplitRegistrator.EventReady -= CreateSplit;
        if (BakeMeshFromSkines == null || !BakeMeshFromSkines.IsAlive) return;
        PrepareSubstitute();
        _shatterTool?.Split(planes);
        EventReady?.Invoke();
    }

    /// <summary>Shatters the substitute into pieces (called once, when the model is struck).</summary>
    public void CreateShatter(Collision? collision)
    {
        PrepareSubstitute();
        if (_shatterTool != null)
        {
            _shatterTool.Cuts = 4;
            _shatterTool.GenerationLimit = 4;
            _shatterTool.isUseHorizontalCut = false;
            _shatterTool.isUseVerticalCut = false;
            _shatterTool.Shatter(Transform.Position);
        }
        EventReady?.Invoke();
    }

    private void PrepareSubstitute()
    {
        Transform.SetParent(_parent);
        Transform.LocalScale = Vector3.One;
        BakeMeshFromSkines?.Init();
        MeshCombiner?.Combine();
        if (BakeMeshFromSkines != null) Objects.DestroyImmediate(BakeMeshFromSkines);
        if (MeshCombiner != null) Objects.Destroy(MeshCombiner);
        if (EventSplitRegistrator != null && EventSplitRegistrator.IsAlive)
        {
            EventSplitRegistrator.SceneObject.SetActive(false);
            Objects.Destroy(EventSplitRegistrator.SceneObject);
        }
        SceneObject.AddComponent<MeshCollider>().Convex = true;
        SceneObject.AddComponent<Rigidbody>().Mass = 1f;
        _shatterTool ??= GetComponent<ShatterTool>();
        if (_shatterTool != null)
        {
            _shatterTool.SetParentForParts = true;
            BakeMeshFromSkines = null;
            _shatterTool.StartDelayed();
        }
        BakeMeshFromSkines = null;
    }
}
