using Quendrix.Game.Combat.Guns;
using Quendrix.Game.Combat.Input;
using Quendrix.Game.Combat.Player;
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.World.Levels;
using Quendrix.Platform.Content;
using Quendrix.Platform.Host;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Scenes;
using Quendrix.Platform.Storage;

namespace Quendrix.Soak;

/// <summary>
/// One level of the real main scene played by the bots from its start, in memory: a main level by
/// its number, a bonus level as the one due, an arena the way --level NAME plays it. Shared by the
/// level flow tests and the playthrough bench.
/// </summary>
public static class LevelRun
{
    /// <summary>How one level went: won or not, the tries it took and the frames of them all.</summary>
    public sealed record Outcome(string Scene, WeaponId Weapon, bool Won, int Tries, int Frames, string? LostFirstAt, string Where)
    {
        public override string ToString() =>
            $"{Scene} with {Weapon}: {(Won ? "won" : "lost")} in {Tries} {(Tries == 1 ? "try" : "tries")}, {Frames} frames" +
            (LostFirstAt == null ? "" : $" (lost first at {LostFirstAt})") + (Won ? "" : $"; {Where}");
    }

    public static LevelsPack MainLevels => Load("Presets/MainLevelsPack");

    public static LevelsPack BonusLevels => Load("Presets/BonusLevelsPack");

    private static LevelsPack Load(string aPath)
    {
        var pack = Quendrix.Platform.Resources.Resources.Load<LevelsPack>(aPath);
        if (pack != null) return pack;
        GameContent.SetRoot(null);
        GameContent.Initialize();
        return Quendrix.Platform.Resources.Resources.Load<LevelsPack>(aPath)!;
    }

    /// <summary>
    /// The first main level (by its number) on which the weapon is in hand: the weapon data opens a
    /// weapon when a level above its unlock number loads.
    /// </summary>
    public static int FirstLevelHolding(WeaponId aWeapon)
    {
        var preset = Quendrix.Platform.Resources.Resources.Load<WeaponsPreset>("Presets/WeaponsPreset");
        if (preset == null)
        {
            GameContent.SetRoot(null);
            GameContent.Initialize();
            preset = Quendrix.Platform.Resources.Resources.Load<WeaponsPreset>("Presets/WeaponsPreset")!;
        }
        var row = preset.weapons.First(w => w.weaponId == aWeapon);
        return Math.Max(1, row.unlockedOnLevel + 1);
    }

    /// <summary>
    /// Starts the main scene on a clean store in memory with <paramref name="aWeapon"/> in hand at the
    /// level named <paramref name="aScene"/> and steps until its stage sequence has started.
    /// <paramref name="aSetUp"/> runs on the clean store before the game starts.
    /// </summary>
    public static Level StartAt(HeadlessHost aHost, string aScene, WeaponId aWeapon = WeaponId.Laser, Action? aSetUp = null)
    {
        Prefs.Use(PreferenceStore.InMemory());
        WeaponDB.cache.Clear();
        aSetUp?.Invoke();
        Prefs.SetInt("PREF_GUN", (int)aWeapon);
        var number = Array.IndexOf(MainLevels.listOfLevels, aScene) + 1;
        var bonus = Array.IndexOf(BonusLevels.listOfLevels, aScene);
        if (bonus >= 0)
        {
            // A bonus level comes after a main level once the bonus bar is full: the one due is played.
            ClassSharePrefs.CurrentLevel = 5;
            ClassSharePrefs.IsNeedBonusLevel = 1;
            ClassSharePrefs.IndBonusLevelToPlay = bonus;
        }
        else ClassSharePrefs.CurrentLevel = Math.Max(number, 1);
        GunsController.IndGun = GunsController.GetDefaultGunInd();
        AutotestMode.Requested = true;
        GameContent.SetRoot(null);
        GameContent.Initialize();
        // An arena lies outside the level lists: it is played the way --level NAME plays it.
        GameManager.NameLevelLoadedFromScene = number > 0 || bonus >= 0 ? "" : aScene;
        if (number <= 0 && bonus < 0 && !SceneManager.Exists(aScene)) throw new ArgumentException(aScene + " is no scene", nameof(aScene));
        SceneManager.LoadScene(GameContent.MainScene!);
        aHost.StepFrames(3);
        for (var i = 0; i < 600 && LevelsManager.GetI!.curLevel is not { IsActivated: true }; i++) aHost.StepSeconds(0.05f);
        var level = LevelsManager.GetI!.curLevel;
        if (level is not { IsActivated: true }) throw new InvalidOperationException($"{aScene}: the loaded level was never started");
        if (LevelsManager.GetI.nameScenesLevel != aScene) throw new InvalidOperationException($"{aScene} was asked for, {LevelsManager.GetI.nameScenesLevel} was loaded");
        // The weapon bar before the level may have put another card in hand: play with the chosen weapon.
        var guns = GunsController.GetI!;
        if (GunsController.IndGun != (int)aWeapon)
        {
            guns.ActivateGunByInd((int)aWeapon);
            guns.ShowActiveGun();
            guns.UnLockConlrollActiveGun();
            InputManager.Current!.SetAI_Gameplay();
        }
        return level;
    }

    /// <summary>Plays until the level is won or lost or <paramref name="aSeconds"/> of game time pass; true for a win.</summary>
    public static bool? PlayOut(HeadlessHost aHost, Level aLevel, float aSeconds, out float aTook)
    {
        bool? won = null;
        aLevel.AddListener(Level.EVENT_WIN, _ => won ??= true);
        void Lost(SceneObject? _) => won ??= false;
        EventDispatcher.AddGlobalListener(Player.PLAYER_DIED, Lost);
        aLevel.AddListener(Level.EVENT_FAIL, Lost);
        aTook = 0f;
        try
        {
            for (; aTook < aSeconds && won == null; aTook += 0.05f) aHost.StepSeconds(0.05f);
        }
        finally
        {
            EventDispatcher.RemoveGlobalListener(Player.PLAYER_DIED, Lost);
        }
        return won;
    }

    /// <summary>
    /// Starts <paramref name="aScene"/> with <paramref name="aWeapon"/> and plays it to its win; a
    /// lost main level starts again, as it does for the player, up to <paramref name="aTries"/> tries.
    /// </summary>
    public static Outcome Play(HeadlessHost aHost, string aScene, WeaponId aWeapon, int aTries = 3, float aSeconds = 170f)
    {
        var level = StartAt(aHost, aScene, aWeapon);
        var frames = Quendrix.Platform.Timing.Time.FrameCount;
        var tries = 1;
        var won = PlayOut(aHost, level, aSeconds, out _);
        var lostAt = won == false ? level.platformsManager?.curPlatform?.Name : null;
        while (won == false && tries < aTries && LevelsManager.GetI?.nameScenesLevel == aScene && !LevelsManager.IsBonusLevelLoaded)
        {
            tries++;
            for (var i = 0; i < 400 && (LevelsManager.GetI!.curLevel == level || LevelsManager.GetI.curLevel is not { IsActivated: true }); i++) aHost.StepSeconds(0.05f);
            if (LevelsManager.GetI!.curLevel is not { IsActivated: true } next || LevelsManager.GetI.nameScenesLevel != aScene) break;
            level = next;
            won = PlayOut(aHost, level, aSeconds, out _);
        }
        var stage = level.platformsManager?.curPlatform;
        var alive = stage?.getAims().Where(a => a.IsAlive() && !a.isDied).Select(a => a.Name) ?? [];
        var where = $"{(won == null ? "undecided" : "lost")} at {stage?.Name}: [{string.Join(", ", alive)}]";
        return new Outcome(aScene, aWeapon, won == true, tries, (int)(Quendrix.Platform.Timing.Time.FrameCount - frames), lostAt, where);
    }
}
