using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using PlayerRig = Quendrix.Game.Combat.Player.Player;

namespace Quendrix.Game.Tests.Flow;

/// <summary>
/// The range road (level 6) with flames, played by the bot frame by frame at the window's rate: its
/// spiders, lit as they come, burn out before they can crawl the last steps to the player, whichever
/// of them catches first.
/// </summary>
public sealed class BurningSpidersFlowTests
{
    [Theory]
    [InlineData(6)]
    [InlineData(1)]
    [InlineData(20261227)]
    public void FlamesWinTheRangeRoadAtTheFirstTry(int aSeed)
    {
        var seeded = new Random(aSeed);
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => (float)seeded.NextDouble();
        Quendrix.Platform.Math.RunRandom.Use(aSeed);
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var level = LevelWorldFlowTests.StartAt(host, "Level_06", WeaponId.Fire);
        bool? won = null;
        level.AddListener(Level.EVENT_WIN, _ => won ??= true);
        void Lost(SceneObject? _) => won ??= false;
        EventDispatcher.AddGlobalListener(PlayerRig.PLAYER_DIED, Lost);
        try
        {
            for (var t = 0f; t < 150f && won == null; t += 1f / 60f) host.Step(1f / 60f);
        }
        finally
        {
            EventDispatcher.RemoveGlobalListener(PlayerRig.PLAYER_DIED, Lost);
        }
        Assert.True(won == true, $"level 6 was {(won == false ? "lost" : "not decided")} at stage {level.platformsManager?.curPlatform?.Name}");
        Assert.Empty(log.Errors);
    }
}
