using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Tests.Combat.Weapondata;
using Quendrix.Game.Tests.Framework;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Storage;

namespace Quendrix.Game.Tests.Flow;

/// <summary>
/// The real main scene with the autotest bots on the levels of robots, drones, rockets and bosses:
/// each level is played from its start (fixed seed) to its win.
/// </summary>
public sealed class ActorLevelsFlowTests : IDisposable
{
    private readonly Func<float> _randomBefore = Quendrix.Game.Framework.Utils.WomRandom.Source;
    public ActorLevelsFlowTests()
    {
        var seeded = new Random(20261227);
        Quendrix.Game.Framework.Utils.WomRandom.Source = () => (float)seeded.NextDouble();
    }

    public void Dispose()
    {
        Quendrix.Game.Framework.Utils.WomRandom.Source = _randomBefore;
        AutotestMode.Requested = false;
    }

    /// <summary>Starts the main scene at <paramref name="aLevel"/> with <paramref name="aGun"/> and the bots playing.</summary>
    internal static void Start(HeadlessHost aHost, int aLevel, WeaponId aGun, string? aScene = null)
    {
        WeaponFixture.FreshStart();
        Prefs.SetInt("PREF_GUN", (int)aGun);
        ClassSharePrefs.CurrentLevel = aLevel;
        GunsController.IndGun = (int)aGun;
        AutotestMode.Requested = true;
        GameContent.SetRoot(null);
        GameContent.Initialize();
        GameManager.NameLevelLoadedFromScene = aScene ?? "";
        SceneManager.LoadScene(GameContent.MainScene!);
        aHost.StepFrames(3);
    }

    internal static void StepUntil(HeadlessHost aHost, Func<bool> aDone, float aSeconds)
    {
        for (var t = 0f; t < aSeconds && !aDone(); t += 0.05f) aHost.StepSeconds(0.05f);
    }

    private string Describe()
    {
        var level = LevelsManager.GetI?.curLevel;
        var stages = level?.platformsManager;
        var stage = stages?.curPlatform;
        var aims = stage == null ? "" : string.Join(", ", stage.getAims().Select(a => a.Name + (a.isDied ? "(dead)" : "")));
        return $"scene {LevelsManager.GetI?.nameScenesLevel}, stage {stages?.IndPlatform}, targets left: [{aims}]";
    }

    [Theory]
    [InlineData(4, WeaponId.Laser)]
    [InlineData(5, WeaponId.Laser)]
    [InlineData(6, WeaponId.Laser)]
    [InlineData(7, WeaponId.Laser)]
    public void TheBotWinsTheLevel(int aLevel, WeaponId aGun)
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        try
        {
            Start(host, aLevel, aGun);
            var completed = false;
            var failed = false;
            void OnCompleted(SceneObject? o) => completed = true;
            EventDispatcher.AddGlobalListener(LevelsManager.LEVEL_COMPLETED, OnCompleted);
            try
            {
                StepUntil(host, () => LevelsManager.GetI?.curLevel is { IsActivated: true }, 30f);
                Assert.Equal("Level_0" + aLevel, LevelsManager.GetI!.nameScenesLevel);
                LevelsManager.GetI.AddListener(LevelsManager.LEVEL_FAILED, _ => failed = true);
                StepUntil(host, () => completed || failed, 150f);
            }
            finally
            {
                EventDispatcher.RemoveGlobalListener(LevelsManager.LEVEL_COMPLETED, OnCompleted);
            }
            Assert.False(failed, "the player lost: " + Describe());
            Assert.True(completed, "the level was not won: " + Describe());
            Assert.Empty(log.Errors);
            Assert.Empty(log.Warnings);
        }
        finally
        {
            AutotestMode.Requested = false;
        }
    }
}
