using Quendrix.Game.Combat.Targets;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Obstacles;

/// <summary>A group of spikes counted as one target: it dies once every spike under it has been cut.</summary>
public class SpikesObstacleAim : ObjectAim
{
    public List<Spike> spikes = new();

    /// <summary>Spikes not yet cut.</summary>
    public int spikeCount;

    // The spikes heard; a spike's pieces are copies with listeners of their own, so only the first cut counts.
    [NonSerialized] private readonly List<Spike> _listened = new();

    protected override void Start()
    {
        foreach (var spike in GetComponentsInChildren<Spike>())
        {
            spikeCount++;
            spike.AddListener(Spike.SPIKE_BREAKED, SPIKE_BREAKED);
            _listened.Add(spike);
        }
    }

    /// <summary>A spike was cut: it is heard no more, and the last one kills the group.</summary>
    public void SPIKE_BREAKED(SceneObject? e)
    {
        var spike = e.IsAlive() ? e!.GetComponent<Spike>() : null;
        if (spike == null || !_listened.Remove(spike)) return;
        spike.RemoveListener(Spike.SPIKE_BREAKED, SPIKE_BREAKED);
        spikeCount--;
        if (spikeCount <= 0) OnDie();
    }

    protected override void OnDestroy()
    {
        foreach (var spike in _listened)
            if (spike.IsAlive()) spike.RemoveListener(Spike.SPIKE_BREAKED, SPIKE_BREAKED);
        _listened.Clear();
        base.OnDestroy();
    }
}
