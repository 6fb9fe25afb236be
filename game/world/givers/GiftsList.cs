/*
 * Finds the gift among its children at start and switches the marking particle effects on and off
 * on request.
 */
using Quendrix.Game.World.Minigames;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.World.Givers;

/// <summary>One gift slot under the scale's arrow: its gift and the effects that mark it.</summary>
public class GiftsList : Behaviour
{
    [NonSerialized] private BaseScaleGift? _activeGift;

    public ParticleSystem?[] particles = Array.Empty<ParticleSystem?>();

    /// <summary>
    /// GetActiveGift gives null until this has run, and afterwards too if no gift was found.
    /// </summary>
    protected override void Start() => _activeGift = GetComponentInChildren<BaseScaleGift>();

    public void ShowEffects()
    {
        foreach (var p in particles)
        {
            // Empty array slots and destroyed effects are skipped, so the rest still show.
            if (p == null || !p.IsAlive()) continue;
            p.SceneObject.SetActive(true);
            p.Play();
        }
    }

    public void HideEffects()
    {
        foreach (var p in particles)
        {
            if (p == null || !p.IsAlive()) continue;
            p.SceneObject.SetActive(false);
            p.Stop();
        }
    }

    public BaseScaleGift? GetActiveGift() => _activeGift;
}
