using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Content;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Storage;

namespace Quendrix.Soak;

/// <summary>
/// Long play: the real main scene from a fresh save in a folder of its own, the bots playing level
/// after level headless, with the wins, the errors and the stack traces of the log counted. Shared
/// by the soak bench (a thousand levels) and the soak test (a hundred).
/// </summary>
public sealed class LevelSoak : IDisposable
{
    private readonly bool _consoleBefore = Log.ToConsole;
    private readonly Action<LogEntry> _onLog;
    private readonly Action<SceneObject?> _onWin;
    private readonly Action<SceneObject?> _onDeath;

    /// <summary>
    /// Starts the game; the bots draw from the game's random source, which a caller may seed first.
    /// With <paramref name="aHold"/> the save starts with that weapon and the player picks it again
    /// whenever a level has started with another (the weapon bar before a level offers only some).
    /// </summary>
    public LevelSoak(string aFolder, WeaponId? aHold = null)
    {
        _hold = aHold;
        Folder = aFolder;
        Directory.CreateDirectory(aFolder);
        Log.ToConsole = false;
        _onLog = e =>
        {
            if (e.Level == LogLevel.Error) { Errors++; FirstError ??= e.Message; }
            if (e.Message.Contains("\n   at ", StringComparison.Ordinal)) StackTraces++;
        };
        Log.Written += _onLog;
        _onWin = _ =>
        {
            Wins++;
            _sinceWin = 0f;
            var now = Quendrix.Platform.Timing.Time.FrameCount;
            Road.Add(new Step(LevelsManager.GetI?.nameScenesLevel ?? "?", (int)(now - _frameAtWin), _deathsSinceWin));
            _frameAtWin = now;
            _deathsSinceWin = 0;
        };
        _onDeath = _ => _deathsSinceWin++;
        EventDispatcher.AddGlobalListener(LevelsManager.LEVEL_COMPLETED, _onWin);
        EventDispatcher.AddGlobalListener(Quendrix.Game.Combat.Player.Player.PLAYER_DIED, _onDeath);

        GC.KeepAlive(typeof(Quendrix.Game.Core.Game).Assembly);
        Prefs.Use(new PreferenceStore(Path.Combine(aFolder, "prefs.json")));
        WeaponDB.cache.Clear();
        if (aHold is { } held) Prefs.SetInt("PREF_GUN", (int)held);
        GunsController.IndGun = GunsController.GetDefaultGunInd();
        AutotestMode.Requested = true;
        GameContent.SetRoot(null);
        GameContent.Initialize();
        SceneManager.LoadScene(GameContent.MainScene!);
        Host.StepFrames(3);
        _frameAtWin = Quendrix.Platform.Timing.Time.FrameCount;
    }

    /// <summary>A won level of the road: its scene, the frames from the win before (loading, screens and lost tries included) and the deaths on the way.</summary>
    public sealed record Step(string Scene, int Frames, int Deaths)
    {
        public override string ToString() => $"{Scene}: {Frames} frames" + (Deaths > 0 ? $", {Deaths} {(Deaths == 1 ? "death" : "deaths")}" : "");
    }

    /// <summary>The levels won so far, in order.</summary>
    public List<Step> Road { get; } = new();

    private long _frameAtWin;
    private int _deathsSinceWin;

    public string Folder { get; }
    public HeadlessHost Host { get; } = new();
    public int Wins { get; private set; }
    public int Errors { get; private set; }
    public int StackTraces { get; private set; }
    public string? FirstError { get; private set; }
    public double GameSeconds { get; private set; }

    private float _sinceWin;
    private readonly WeaponId? _hold;

    /// <summary>
    /// Plays until <paramref name="aWins"/> levels are won in all; false when a level (loading and
    /// the screens around it included) goes <paramref name="aStallSeconds"/> of game time without a win.
    /// </summary>
    public bool PlayUntil(int aWins, float aStallSeconds = 240f)
    {
        const float frame = 1f / 60f;
        while (Wins < aWins)
        {
            Host.Step(frame);
            if (_hold is { } held) Hold((int)held);
            GameSeconds += frame;
            _sinceWin += frame;
            if (_sinceWin > aStallSeconds) return false;
        }
        return true;
    }

    private static void Hold(int aWeapon)
    {
        var guns = GunsController.GetI;
        if (guns == null || GunsController.IndGun == aWeapon) return;
        if (LevelsManager.GetI?.curLevel is not { IsActivated: true } || guns.GetActiveFireSystem() is not { IsLockControl: false }) return;
        guns.ActivateGunByInd(aWeapon);
        guns.UnLockConlrollActiveGun();
    }

    /// <summary>Where play stands: the level scene, its stage and what is left alive on it.</summary>
    public string Where()
    {
        var levels = LevelsManager.GetI;
        var level = levels?.curLevel;
        var stages = level?.platformsManager;
        var stage = stages?.curPlatform;
        var aims = stage?.getAims().Where(a => !a.isDied).Select(a =>
            $"{a.SceneObject.Name} at {a.Transform.Position}" + (a.GetComponentInParent<Rigidbody>() is { } b ? $" moving {b.Velocity.Length():F2} m/s" : ""));
        return $"level {levels?.nameScenesLevel} (shown {levels?.fakeNumLevel}), stage {stage?.SceneObject.Name}, gun {GunsController.IndGun}, " +
               $"alive: {string.Join("; ", aims ?? Array.Empty<string>())}";
    }

    public void Dispose()
    {
        AutotestMode.Requested = false;
        EventDispatcher.RemoveGlobalListener(LevelsManager.LEVEL_COMPLETED, _onWin);
        EventDispatcher.RemoveGlobalListener(Quendrix.Game.Combat.Player.Player.PLAYER_DIED, _onDeath);
        Log.Written -= _onLog;
        Host.Dispose();
        Prefs.Use(PreferenceStore.InMemory());
        Log.ToConsole = _consoleBefore;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
