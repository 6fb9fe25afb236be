/*
 * Follows a spider boss through its fight: it spawns spiders at shrinking pauses, bursts after
 * enough deaths, and dies when the last of its little spiders is killed. The Boss helper
 * configures a copy of the prefab while it is inactive, and startAwake then begins the fight.
 * SpiderWorld supplies the host, the player rig and the list of deaths. Time passes just when a
 * test steps the host, so timings are checked by stepping to either side of the expected moment.
 */
using System.Numerics;
using Quendrix.Game.Combat.Targets;
using Quendrix.Game.World.Spiders;
using Quendrix.Platform.Resources;
using Quendrix.Platform.Scene;

namespace Quendrix.Game.Tests.World.Spiders;

public sealed class SpiderBossTests : IDisposable
{
    private readonly SpiderWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Deactivates the template first so that its copy is born inactive, and switches the template
    /// on again at once. The counts and aSetUp are therefore in place before the boss first becomes
    /// active.
    /// </summary>
    private SpiderBoss Boss(int aCreate, int aDie, Action<SpiderBoss>? aSetUp = null)
    {
        var template = Resources.Load<SceneObject>("Prefabs/Spiders/SpiderBoss")!;
        template.SetActive(false);
        var obj = Objects.Instantiate(template);
        template.SetActive(true);
        obj.Transform.Position = new Vector3(0, 0, 20);
        var boss = obj.GetComponent<SpiderBoss>()!;
        boss.CountSpidersToCreate = aCreate;
        boss.CountSpidersToDie = aDie;
        aSetUp?.Invoke(boss);
        obj.SetActive(true);
        _w.Host.StepFrames(2);
        return boss;
    }

    /// <summary>
    /// The boss's own little spiders are Spider components too, so they are taken out to leave the
    /// ones made by the creator.
    /// </summary>
    private static List<Spider> Spawned(SpiderBoss aBoss) =>
        Objects.FindObjectsOfType<Spider>().Where(s => !aBoss.arrLittleSpiders.Contains(s)).ToList();

    [Fact]
    public void TheSpawnerComesSoonerAndFasterEachTimeNeverFromOnePointTwiceInARow()
    {
        // Six spiders may be created, while 50 deaths would be needed for a burst, so the boss
        // keeps spawning undisturbed.
        var boss = Boss(6, 50, b =>
        {
            var creator = b.GetComponent<SpidersCreator>()!;
            creator.RangePauseCreateNew = new Vector2(4f, 1f);
            creator.RangeSpidersSpeed = new Vector2(80f, 150f);
        });
        var creator = boss.GetComponent<SpidersCreator>()!;
        boss.startAwake();
        var spawnTimes = new List<float>();
        var forces = new List<float>();
        var points = new List<Vector3>();
        var seen = new HashSet<Spider>();
        for (var t = 0f; t < 25f; t += 0.02f)
        {
            _w.Host.StepSeconds(0.02f);
            foreach (var s in Spawned(boss))
                if (seen.Add(s))
                {
                    spawnTimes.Add(Quendrix.Platform.Timing.Time.GameTime);
                    forces.Add(s.GetComponent<SpiderMovingSystem>()!.ForceForward);
                    points.Add(s.Transform.Position);
                    Assert.True(s.isAttackOnDistOnly && s.IsActivateOnStart);
                    // Seen is enough: gone before it can reach the player.
                    Objects.Destroy(s.SceneObject);
                }
        }
        Assert.Equal(6, spawnTimes.Count);
        // The force grows by 1 with each spider and starts one step above the lower limit of 80.
        // The pauses shrink by 0.1 s from 4 s in the same way, so the first gap between two
        // spiders is 3.9 s.
        Assert.Equal(new[] { 81f, 82f, 83f, 84f, 85f, 86f }, forces);
        var gaps = spawnTimes.Zip(spawnTimes.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(gaps.Zip(new[] { 3.9f, 3.8f, 3.7f, 3.6f, 3.5f }), p => Assert.InRange(p.First, p.Second - 0.05f, p.Second + 0.05f));
        for (var i = 1; i < points.Count; i++) Assert.True(Vector3.Distance(points[i], points[i - 1]) > 0.5f, "one spawn point twice in a row");
    }

    /// <summary>
    /// With three deaths needed, two leave the bar at 1 - 2/3, about 0.33, and the third bursts the
    /// boss at once: the creator stops and the bar is hidden.
    /// </summary>
    [Fact]
    public void EnoughDeathsBurstTheBossItsBroodComesOutAndTheLastLittleSpiderKillsIt()
    {
        var boss = Boss(10, 3);
        boss.startAwake();
        Assert.True(boss.Progress!.ActiveSelf);
        // Any target's death counts, not only the spawned spiders'.
        for (var i = 0; i < 2; i++) RigScene_Death();
        Assert.Equal(1f - 2f / 3f, boss.ImageProgress!.FillAmount, 3);
        Assert.False(boss.IsBursting);
        RigScene_Death();
        Assert.True(boss.IsBursting);
        Assert.False(boss.GetComponent<SpidersCreator>()!.IsActive);
        Assert.False(boss.ignorFocus);
        Assert.False(boss.Progress.ActiveSelf);

        _w.Host.StepSeconds(2.3f);
        Assert.All(boss.arrLittleSpiders, l => Assert.True(l.SceneObject.ActiveSelf));
        Assert.Equal(3, boss.LittleSpidersLeft);
        Assert.All(Spawned(boss), s => Assert.True(!s.IsAlive() || s.isBreaked));
        Assert.False(boss.isDied);

        _w.Host.StepSeconds(1f);
        // Remembers how many deaths came before the little spiders were cut, so the boss's own
        // death is looked for among the later ones, where it must appear exactly once.
        var deathsBefore = _w.Deaths.Count;
        foreach (var little in boss.arrLittleSpiders)
        {
            _w.Host.StepSeconds(0.3f);
            SpiderWorld.Cut(little.SceneObject, Vector3.UnitX, 0.3f);
            _w.Host.Step();
        }
        Assert.True(boss.isDied);
        Assert.Equal(1, _w.Deaths.Skip(deathsBefore).Count(d => d == boss.SceneObject));
        // isDied is already set, but the boss's object is gone just after one more step.
        _w.Host.Step();
        Assert.False(boss.SceneObject.IsAlive);
    }

    /// <summary>
    /// Brackets the 3 s delay: 2.5 s after the player's death some spider is still moving, and at
    /// 3.5 s none is. The creator stops at once, and later deaths no longer change the bar.
    /// </summary>
    [Fact]
    public void ThePlayersDeathStopsTheSpawningAtOnceAndEverySpider3sLater()
    {
        var boss = Boss(20, 20);
        boss.startAwake();
        _w.Host.StepSeconds(6f);
        var creator = boss.GetComponent<SpidersCreator>()!;
        var created = creator.CountCreated;
        Assert.True(created >= 2);
        _w.Rig.Player.DieStandart();
        Assert.False(creator.IsActive);
        _w.Host.StepSeconds(2.5f);
        Assert.Contains(Spawned(boss), s => s._movingSystem!.CurState == SpiderMovingSystem.State.Move);
        _w.Host.StepSeconds(1f);
        Assert.All(Spawned(boss), s => Assert.NotEqual(SpiderMovingSystem.State.Move, s._movingSystem!.CurState));
        Assert.Equal(created, creator.CountCreated);
        var fill = boss.ImageProgress!.FillAmount;
        RigScene_Death();
        Assert.Equal(fill, boss.ImageProgress.FillAmount);
    }

    /// <summary>Some target of the scene dies.</summary>
    private static void RigScene_Death() => Quendrix.Game.Tests.Combat.Player.RigScene.Aim("Other", new Vector3(5, 0, 5)).OnDie();
}
