using Quendrix.Platform.Diagnostics;

namespace Quendrix.Platform.Services;

/// <summary>
/// Local stand-in of the two in-game display-ad services: the desktop draws no advertising surfaces,
/// so starting either is only written to the log, once per run.
/// </summary>
public static class DisplayAds
{
    public static bool IsFirstInitialized { get; private set; }
    public static bool IsSecondStarted { get; private set; }

    /// <summary>The first service, given the camera it would draw for (its name) and the user data (kept to itself).</summary>
    public static void InitializeFirst(string aCameraName)
    {
        if (IsFirstInitialized) return;
        IsFirstInitialized = true;
        Log.Info("[DisplayAds] first service initialised for camera " + aCameraName);
    }

    public static void StartSecond()
    {
        if (IsSecondStarted) return;
        IsSecondStarted = true;
        Log.Info("[DisplayAds] second service started");
    }

    public static void Reset()
    {
        IsFirstInitialized = false;
        IsSecondStarted = false;
    }
}
