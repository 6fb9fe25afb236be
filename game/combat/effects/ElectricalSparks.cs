using System.Collections;
using System.Numerics;
using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Particles;
using Quendrix.Platform.Routines;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Effects;

/// <summary>A spark effect that flickers a few times and then removes its object.</summary>
public class ElectricalSparks : Behaviour
{
    public ParticleSystem? effect;

    /// <summary>Number of flashes, drawn from this range.</summary>
    public Vector2 rangeCount;

    /// <summary>Physics steps a flash lasts, drawn from this range.</summary>
    public Vector2 rangeDuration;

    /// <summary>Physics steps between flashes, drawn from this range.</summary>
    public Vector2 rangePause;

    public int countFlash;

    /// <summary>Seconds the object lives on after the last flash.</summary>
    public const float DestroyDelay = 2f;

    protected override void Start()
    {
        countFlash = Draw(rangeCount);
        StartRoutine(Flashes());
    }

    private static int Draw(Vector2 aRange) => (int)WomRandom.Range(aRange);

    private IEnumerator Flashes()
    {
        while (true)
        {
            effect?.Play();
            for (var i = Draw(rangeDuration); i > 0; i--) yield return new WaitForFixedUpdate();
            effect?.Stop();
            countFlash--;
            if (countFlash <= 0)
            {
                Objects.Destroy(SceneObject, DestroyDelay);
                yield break;
            }
            for (var i = Draw(rangePause); i > 0; i--) yield return new WaitForFixedUpdate();
        }
    }
}
