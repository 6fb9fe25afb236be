namespace Quendrix.Game.Services.Ads;

/// <summary>Callback: a moment in the life of a rewarded ad; also the callers' one-shot callbacks.</summary>
public delegate void RewardedDelegate();
