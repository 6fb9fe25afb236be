namespace Quendrix.Game.Services.Ads;

/// <summary>Callback: a moment in the life of the banner.</summary>
public delegate void BannerDelegate();
