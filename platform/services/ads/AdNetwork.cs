namespace Quendrix.Platform.Services.Ads;

/// <summary>The ad network the game talks to: the local simulator unless a test puts another in.</summary>
public static class AdNetwork
{
    private static IAdNetwork? _current;

    public static IAdNetwork Current
    {
        get => _current ??= new AdSimulator(AdSimulatorSettings.Load());
        set => _current = value;
    }

    /// <summary>The simulator, when the current network is one.</summary>
    public static AdSimulator? Simulator => Current as AdSimulator;

    /// <summary>Forgets the network; the next use makes a fresh one.</summary>
    public static void Reset() => _current = null;
}
