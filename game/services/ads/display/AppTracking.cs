using Quendrix.Game.Framework.Utils;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Services.Ads.Display;

/// <summary>Records that the tracking-consent request was handled; the desktop has no consent prompt.</summary>
public class AppTracking : Behaviour
{
    public bool debugLog;

    public bool IsInitialized { get; private set; }

    /// <summary>Whether the last call asked for the consent prompt (the remote value named this version).</summary>
    public bool RequestAsked { get; private set; }

    public void Initialize(bool aThrowRequest)
    {
        if (debugLog) A.Log("[AppTrackingTransparency] " + " Initialize");
        RequestAsked = aThrowRequest;
        IsInitialized = true;
    }
}
