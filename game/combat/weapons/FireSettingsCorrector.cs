using Quendrix.Platform.Scene;

namespace Quendrix.Game.Combat.Weapons;

/// <summary>Per-object factors on the burn reaction; the fire receivers multiply their own tuning by them when they start.</summary>
public class FireSettingsCorrector : Behaviour
{
    /// <summary>Animations the burning body part must not play.</summary>
    public string[] AnimIgnor = Array.Empty<string>();

    /// <summary>The receiver starts inactive.</summary>
    public bool LockFireing;

    public float KoefIgnitionTime = 1f;

    /// <summary>On the intact time (the result is truncated to a whole number).</summary>
    public float KoefIntactTime = 1f;

    /// <summary>On the time the fire shows (truncated).</summary>
    public float KoefTimeFireShow = 1f;

    /// <summary>On the delay before smouldering (truncated).</summary>
    public float KoefDelaySmolderStart = 1f;

    public float KoefStepSmoldering = 1f;

    /// <summary>On the number of cuts when turning to ash (truncated).</summary>
    public float KoefAshCutCount = 1f;

    /// <summary>On the delay of catching fire from a neighbour (truncated).</summary>
    public float KoefDelayOnFireByOther = 1f;

    /// <summary>Skip long burning animations.</summary>
    public bool IgnorLongAnim;

    /// <summary>Play only the agony animation.</summary>
    public bool AgonyAnimOnly;

    /// <summary>Never force the agony animation first.</summary>
    public bool AgonyAnimIgnor;

    /// <summary>Keep the current material while smouldering.</summary>
    public bool KeepCurrentSmolderMat;
}
