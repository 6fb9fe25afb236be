using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Soak;
using Xunit.Abstractions;

namespace Quendrix.Game.Tests.Flow;

/// <summary>
/// A new player's road: a fresh save holds the weapon the data gives it (the flame thrower) and the
/// bot keeps it, so every level on the way must be winnable with flames alone. The main levels are
/// won one after the other, bonus levels on the way as they come; the frames each took are written
/// out (the playthrough bench plays the whole road and every weapon).
/// </summary>
public sealed class FreshSaveRoadFlowTests
{
    private readonly ITestOutputHelper _out;

    public FreshSaveRoadFlowTests(ITestOutputHelper aOut)
    {
        _out = aOut;
        var seeded = new Random(20261226);
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => (float)seeded.NextDouble();
    }

    [Fact]
    public void AFreshSaveWinsEveryMainLevelInARowWithTheFlameThrower()
    {
        using var soak = new LevelSoak(Path.Combine(Path.GetTempPath(), "quendrix-road-" + Guid.NewGuid().ToString("N")));
        Assert.Equal((int)WeaponId.Fire, GunsController.IndGun);
        var main = LevelRun.MainLevels.listOfLevels;
        var expected = main;

        // A level lost starts again: the road may stumble, but it must go on within a few tries.
        while (soak.Road.Count(s => main.Contains(s.Scene)) < expected.Length)
        {
            Assert.True(soak.PlayUntil(soak.Wins + 1, 600f), $"the road stopped: {soak.Where()}; won so far: {string.Join(", ", soak.Road)}");
            _out.WriteLine(soak.Road[^1].ToString());
            Assert.Equal((int)WeaponId.Fire, GunsController.IndGun);
        }

        Assert.Equal(expected, soak.Road.Select(s => s.Scene).Where(main.Contains));
        Assert.True(soak.Errors == 0, $"{soak.Errors} errors; the first: {soak.FirstError}");
    }
}
