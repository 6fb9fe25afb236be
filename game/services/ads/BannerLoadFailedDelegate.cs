namespace Quendrix.Game.Services.Ads;

/// <summary>Callback: the banner failed to load.</summary>
public delegate void BannerLoadFailedDelegate(string aDescription, int aCode);
