namespace Quendrix.Platform.Particles;

public enum ParticleStopAction
{
    None,

    /// <summary>The object is deactivated.</summary>
    Disable,

    /// <summary>The object is destroyed.</summary>
    Destroy,

    /// <summary>The object is sent "OnParticleSystemStopped".</summary>
    Callback,
}
