namespace Quendrix.Platform.Services.Ads;

/// <summary>The full-screen ad formats of the ad network; the banner has its own calls.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
}
