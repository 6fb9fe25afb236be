namespace Quendrix.Game.Services.Remote;

/// <summary>Callback: new remote values have arrived.</summary>
public delegate void RemoteConfigDelegate();
