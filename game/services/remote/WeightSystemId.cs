namespace Quendrix.Game.Services.Remote;

/// <summary>The weighted choices: the popup at game start and the offer after a level.</summary>
public enum WeightSystemId
{
    None = 0,
    WBVOnStartGame = 1,
    WBVOnPromo = 2,
}
