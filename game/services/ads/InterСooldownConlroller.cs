using System.Globalization;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Timing;

namespace Quendrix.Game.Services.Ads;

/// <summary>
/// The interstitial cooldown: its length comes from the remote "Inter_delay", its remaining time
/// runs down with game time while the component is in a scene. Nothing asks it yet, so the length
/// is kept but not applied.
/// </summary>
public class InterСooldownConlroller : Behaviour
{
    public const float DefaultDelay = 20f;

    private static float _currentTime;
    private static float _timeDelay = DefaultDelay;

    public static bool IsAllow => _currentTime <= 0f;

    /// <summary>The remaining cooldown in seconds (below 0 once it has run out).</summary>
    public static float CurrentTime => _currentTime;

    public static float TimeDelay => _timeDelay;

    public static void Reset() => _currentTime = _timeDelay;

    /// <summary>The remote text as a decimal number of seconds ("12.5"); anything else gives 20.</summary>
    public static void SetDelay(string? aValue)
    {
        _timeDelay = float.TryParse(aValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : DefaultDelay;
    }

    protected override void Update() => _currentTime -= Time.DeltaTime;

    internal static void ResetState()
    {
        _currentTime = 0f;
        _timeDelay = DefaultDelay;
    }
}
