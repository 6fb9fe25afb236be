using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Host;
using Quendrix.Soak;
using Xunit.Abstractions;

namespace Quendrix.Game.Tests.Flow;

/// <summary>
/// The real main scene with the bots on every main level and every bonus level: each is played from
/// its start (fixed seed) to its win with the flame thrower a fresh save holds and with one more
/// weapon the player holds there by then, the weapons taking turns from level to level; the frames
/// it took are written out. The playthrough bench ("soak road") plays every weapon on every level.
/// </summary>
public sealed class LevelPlaythroughTests : IDisposable
{
    private readonly Func<float> _randomBefore = Quendrix.Game.Framework.Utils.WomRandom.Source;
    private readonly ITestOutputHelper _out;

    public LevelPlaythroughTests(ITestOutputHelper aOut)
    {
        _out = aOut;
        var seeded = new Random(20261227);
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => (float)seeded.NextDouble();
    }

    public void Dispose()
    {
        Quendrix.Game.Framework.Utils.WomRandom.Source = _randomBefore;
        Quendrix.Game.Combat.Input.AutotestMode.Requested = false;
    }

    /// <summary>Starts the loop on <paramref name="aScene"/>, a main level by its number or a bonus level as the one due.</summary>
    internal static Level StartScene(HeadlessHost aHost, string aScene, WeaponId aWeapon) => LevelRun.StartAt(aHost, aScene, aWeapon);

    public static TheoryData<string, WeaponId> Levels()
    {
        var data = new TheoryData<string, WeaponId>();
        var others = Enum.GetValues<WeaponId>().Where(w => w != WeaponId.Fire).ToArray();
        var main = LevelRun.MainLevels.listOfLevels;
        var scenes = main.Concat(LevelRun.BonusLevels.listOfLevels).ToArray();
        for (var i = 0; i < scenes.Length; i++)
        {
            var number = i < main.Length ? i + 1 : main.Length;
            var held = others.Where(w => LevelRun.FirstLevelHolding(w) <= number).ToArray();
            foreach (var weapon in new[] { WeaponId.Fire, held[i % held.Length] }) data.Add(scenes[i], weapon);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheBotWinsTheLevel(string aScene, WeaponId aWeapon)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();

        var outcome = LevelRun.Play(host, aScene, aWeapon);

        _out.WriteLine(outcome.ToString());
        Assert.True(outcome.Won, outcome.ToString());
        Assert.Empty(log.Errors);
    }
}
