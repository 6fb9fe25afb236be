namespace Quendrix.Game.Services.Ads;

/// <summary>Callback: the ad network has started.</summary>
public delegate void WrapperDelegate();
