using Quendrix.Game.Combat.Weapondata;
using Quendrix.Soak;

namespace Quendrix.Game.Tests.Flow;

/// <summary>
/// Long play, shortened: a hundred levels in a row from a fresh save with the bots, every one won,
/// with no error and no stack trace in the log (the bench plays a thousand and prints the memory).
/// </summary>
public sealed class SoakTests
{
    public SoakTests()
    {
        var seeded = new Random(20261227);
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => (float)seeded.NextDouble();
    }

    [Fact]
    public void TheBotsWinAHundredLevelsInARowWithoutAnError()
    {
        // The laser, the weapon every level can be won with: a stall here is the level's fault.
        using var soak = new LevelSoak(Path.Combine(Path.GetTempPath(), "quendrix-soak-" + Guid.NewGuid().ToString("N")), WeaponId.Laser);

        var won = soak.PlayUntil(100);

        Assert.True(won, $"stalled after {soak.Wins} levels: {soak.Where()}");
        Assert.True(soak.Errors == 0, $"{soak.Errors} errors; the first: {soak.FirstError}");
        Assert.Equal(0, soak.StackTraces);
    }
}
