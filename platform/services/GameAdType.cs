namespace Quendrix.Platform.Services;

/// <summary>The ad type of a game-analytics ad event.</summary>
public enum GameAdType { RewardedVideo, Interstitial }
