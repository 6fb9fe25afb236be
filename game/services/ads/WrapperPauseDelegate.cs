namespace Quendrix.Game.Services.Ads;

/// <summary>Callback: the application was paused or resumed.</summary>
public delegate void WrapperPauseDelegate(bool aPaused);
