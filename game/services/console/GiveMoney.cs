/*
 * Passes coinsAmount to the coin system and asks for the sound; with no coin system nothing is
 * added, though the log still reports the amount.
 */
using System.Globalization;
using Quendrix.Game.Framework.Utils;
using Quendrix.Game.World.Stages;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>Adds coins to the wallet, with the coin sound.</summary>
public class GiveMoney : ConsoleCommand
{
    public int coinsAmount = 1000;

    public override string ConsolePath => "Game/Give Coins";

    public override void Execute()
    {
        CoinsSystem.GetI?.addCoins(coinsAmount, true);
        A.Log(string.Format(CultureInfo.InvariantCulture, "[Command] Give {0} coins!", coinsAmount));
    }
}
