/*
 * Runs the debug commands in two ways: created and executed directly with their fields set, and
 * found by path in the console that GameCommands.Register fills. Results are read from the game
 * state a command changes or from the host's log. The console is static, so Dispose resets it
 * before it takes down the host and the base fixture.
 */
using Quendrix.Game.Combat.Weapondata;
using Quendrix.Game.Core;
using Quendrix.Game.Services.Console;
using Quendrix.Game.Services.Remote;
using Quendrix.Game.Services.Remote.Decisions;
using Quendrix.Game.Tests.Combat.Weapondata;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Tests.Services.Console;

/// <summary>The console's commands called as plain objects, and the console that lists and runs them.</summary>
public sealed class ConsoleCommandTests : ServicesFixture
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each has its own host. As a field initializer
    /// this runs before the base class's constructor.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public override void Dispose()
    {
        DebugConsole.Reset();
        _host.Dispose();
        base.Dispose();
    }

    private IEnumerable<string> Logs => _host.LogEntries.Select(e => e.Message);

    /// <summary>
    /// Builds a Debriefing test with the first aKeys of three decisions; zero gives an empty list.
    /// The object is inactive until the table is set, so RemoteConfig does not wake without it. The
    /// key is the decision's own name, such as DebriefingNew, and not the name of its scene object.
    /// </summary>
    private static void DebriefingTable(int aKeys)
    {
        var o = new SceneObject("Remote");
        o.SetActive(false);
        var rc = o.AddComponent<RemoteConfig>();
        Decision[] all = { new SceneObject("a").AddComponent<DebriefingNew>(), new SceneObject("b").AddComponent<DebriefingOld>(), new SceneObject("c").AddComponent<DebriefingOldWeaponBonus5>() };
        rc.tests = new[]
        {
            new TestItem
            {
                name = "Debriefing", defaultDecision = "DebriefingOld",
                decisions = all.Take(aKeys).Select(d => new DecisionItem { key = d.Name, decision = d }).ToArray(),
            },
        };
        o.SetActive(true);
    }

    /// <summary>
    /// With three keys, index 2 picks the last, while 7 and -1 are out of range and fall back to
    /// the first. The default, DebriefingOld, is expected in no row, so a command that did nothing
    /// would be noticed.
    /// </summary>
    [Theory]
    [InlineData(7, "DebriefingNew")]
    [InlineData(2, "DebriefingOldWeaponBonus5")]
    [InlineData(-1, "DebriefingNew")]
    public void TheAbTestCommandForcesAValidKeyOrTheFirst(int aIndex, string aExpected)
    {
        DebriefingTable(3);
        new AbTestCommnad { testIndex = aIndex }.Execute();
        Assert.Equal(aExpected, RemoteConfig.GetKey(AbTestId.Debriefing));
    }

    /// <summary>
    /// executeTest is set as well, so the command is also asked to run a decision that does not
    /// exist. It has to stop at the warning; errors that mention RemoteConfig are left out of the
    /// check.
    /// </summary>
    [Fact]
    public void TheAbTestCommandWithoutKeysOnlyWarns()
    {
        DebriefingTable(0);
        new AbTestCommnad { testIndex = 0, executeTest = true }.Execute();
        Assert.Contains(_host.LogEntries, e => e.Level == LogLevel.Warning && e.Message.Contains("no decisions"));
        Assert.DoesNotContain(_host.LogEntries, e => e.Level == LogLevel.Error && !e.Message.Contains("RemoteConfig"));
    }

    /// <summary>
    /// The second command has to build on the first one's day: two runs that each counted from the
    /// real date would give only one day more.
    /// </summary>
    [Fact]
    public void NextDayTwiceIsTheDayAfterTomorrow()
    {
        var today = Game.Core.Game.GetToday();
        new NextDayCommand().Execute();
        new NextDayCommand().Execute();
        Assert.Equal(today.AddDays(2), Game.Core.Game.GetToday());
        Assert.Equal(2, Logs.Count(l => l == "[Command] Set Next Day."));
    }

    /// <summary>
    /// An index below zero or past the end of the list is ignored without a log line. A valid one
    /// is both saved and logged.
    /// </summary>
    [Theory]
    [InlineData(2, "Spanish")]
    [InlineData(99, null)]
    [InlineData(-1, null)]
    public void TheLanguageCommandTakesOnlyALanguageOfTheList(int aIndex, string? aSaved)
    {
        new ChangeLanguageCommand { languageIndex = aIndex }.Execute();
        if (aSaved == null)
        {
            Assert.DoesNotContain(Logs, l => l.Contains("ChangeLanguageCommand"));
            return;
        }
        Assert.Equal(WomLanguage(aIndex), ClassSharePrefs.Language);
        Assert.Contains("[ChangeLanguageCommand] Select `" + WomLanguage(aIndex) + "` language.", Logs);
    }

    /// <summary>
    /// Turns an index into a name by its place in the enum's value list.
    /// </summary>
    private static string WomLanguage(int i) => Quendrix.Game.Framework.Utils.WomEnum.GetValues<Quendrix.Game.Core.Text.LanguageID>()[i].ToString();

    /// <summary>
    /// Each row starts from a fresh weapon, where only skin 0 is open. The index is ignored when
    /// the command applies to all: unlocking all gives ten ones, and locking all leaves the first.
    /// Without that flag, index 3 opens just the fourth entry.
    /// </summary>
    [Theory]
    [InlineData(true, false, 3, new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(true, true, 3, new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(false, false, 3, new[] { 1, 0, 0, 1, 0, 0, 0, 0, 0, 0 })]
    [InlineData(false, true, 0, new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 })] // skin 0 is never locked
    [InlineData(false, false, 42, new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 })] // no such skin: nothing changes
    public void TheSkinsCommandUnlocksAndLocksButNeverTheFreeSkin(bool aAll, bool aLock, int aIndex, int[] aExpected)
    {
        WeaponFixture.FreshStart();
        new UnlockSkinsCommand { applyToAll = aAll, toLock = aLock, skinIndex = aIndex }.Execute();
        // Emptying the cache makes LoadWeapon read what the command stored, not an object still
        // held in memory.
        WeaponDB.cache.Clear();
        Assert.Equal(aExpected, WeaponDB.LoadWeapon(ClassSharePrefs.IndGunSelected).availSkins);
    }

    /// <summary>
    /// Commands are listed by path in ordinal order, which does not depend on the machine's
    /// language.
    /// </summary>
    [Fact]
    public void TheConsoleListsRunsAndEditsTheCommandsAndSurvivesAFailingOne()
    {
        GameCommands.Register();
        Assert.Equal(DebugConsole.Commands.Select(c => c.Path).OrderBy(p => p, StringComparer.Ordinal), DebugConsole.Commands.Select(c => c.Path));
        var keys = DebugConsole.Find("Game/Give Keys")!;
        Assert.Equal(new[] { "keysCount" }, keys.Fields.Select(f => f.Name));
        // One step up has to give 4, so the field starts at 3. The run that follows uses the
        // edited value, as its log line shows.
        keys.Step(keys.Fields[0], 1);
        Assert.Equal("4", keys.ValueText(keys.Fields[0]));
        DebugConsole.Run(keys);
        Assert.Contains("[Command] Give 4 keys.", Logs);

        var vib = DebugConsole.Find("Tools/Vibrations")!;
        Assert.Equal(new[] { "TransientHaptic", "ContinuousHaptic", "StopContinuousHaptic" }, vib.Actions.Select(a => a.Name));
        // Makes the haptics call fail. RunAction has to turn that into an error in the log that
        // names the command and the action; an exception escaping from it would end the test.
        Quendrix.Platform.Services.Haptics.SimulateFailure = true;
        DebugConsole.RunAction(vib, vib.Actions[0]);
        Assert.Contains(_host.LogEntries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[Console] Tools/Vibrations TransientHaptic failed"));
    }

    /// <summary>
    /// F1 is pressed once with the console disabled and once with it enabled, and only the second
    /// press opens it.
    /// </summary>
    [Fact]
    public void F1OpensTheOverlayOnlyInADevelopmentBuild()
    {
        GameCommands.Register();
        _host.Pointer.PressKey(Key.F1);
        _host.Step();
        Assert.False(DebugConsole.IsOpen);
        // The key is let go and a step taken, so that the second press counts as a new one.
        _host.Pointer.ReleaseKey(Key.F1);
        _host.Step();

        DebugConsole.Enabled = true;
        _host.Pointer.PressKey(Key.F1);
        _host.Step();
        Assert.True(DebugConsole.IsOpen);
        // The open overlay is looked up in the scene by its path, and its list must hold one child
        // for each registered command.
        var list = Objects.Find("Debug Console Root")!.Transform.Find("Panel/List")!;
        Assert.Equal(DebugConsole.Commands.Count, list.Children.Count);
    }
}
