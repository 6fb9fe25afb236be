namespace Quendrix.Game.Services.Ads;

/// <summary>Callback: a moment in the life of an interstitial.</summary>
public delegate void InterstitialDelegate();
