/*
 * Builds its markers once in Start and hands them out in a ring. Awake publishes the instance and
 * keeps it across scene loads, so callers reach HeadshotHappened through GetI. Until Start has
 * run, or without a template, the pool is empty and a head hit shows nothing.
 */
using System.Numerics;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Receivers;

using PlayerRig = Quendrix.Game.Combat.Player.Player;

/// <summary>A pool of headshot markers for the whole run: each head hit shows the next marker, the oldest reused.</summary>
public class LevelsHeadshotController : Behaviour
{
    public static LevelsHeadshotController? GetI { get; private set; }

    public Headshot? headshotTemplate;

    public int PullLenght = 5;

    [NonSerialized] private Headshot[] _headshots = Array.Empty<Headshot>();
    [Serialized] private int _currentInd;

    public IReadOnlyList<Headshot> Headshots => _headshots;

    protected override void Awake()
    {
        GetI = this;
        Objects.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        // Cleared only by the current holder, so destroying an older instance does not drop a
        // newer one.
        if (GetI == this) GetI = null;
    }

    protected override void Start()
    {
        if (headshotTemplate == null) return;
        _headshots = new Headshot[PullLenght];
        for (var i = 0; i < PullLenght; i++)
        {
            var marker = Objects.Instantiate(headshotTemplate, Transform);
            marker.Transform.SetParent(Transform, false);
            marker.Initialize();
            _headshots[i] = marker;
        }
    }

    public void HeadshotHappened(SceneObject? obj, Vector3 point, float kScale)
    {
        if (_headshots.Length == 0) return;
        var marker = _headshots[_currentInd];
        // With five markers the sixth hit takes slot 0 again, and Show restarts it even in
        // mid-animation. Moving on before the liveness test keeps a destroyed marker from blocking
        // the ring.
        _currentInd = (_currentInd + 1) % _headshots.Length;
        if (marker == null || !marker.IsAlive()) return;
        marker.Transform.Position = point;
        if (PlayerRig.GetI is { } player) marker.Transform.LookAt(player.Transform);
        marker.Show();
    }
}
