namespace Quendrix.Game.Services.Analytics;

/// <summary>Ad events. The value name is the event name the analytics services receive.</summary>
public enum AdId
{
    AdBannerClick = 0,
    AdBannerError = 1,
    AdRewardShow = 2,
    AdRewardClick = 3,
    AdRewardError = 4,
    AdInterError = 5,
    AdInterShow = 6,
    AdInterClick = 7,
}
