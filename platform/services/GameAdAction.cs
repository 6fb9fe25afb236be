namespace Quendrix.Platform.Services;

/// <summary>What an ad event of the game-analytics service reports.</summary>
public enum GameAdAction { Show, FailedShow, Clicked, RewardReceived }
