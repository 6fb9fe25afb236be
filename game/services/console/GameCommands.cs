/*
 * Hands the developer console one instance of each command listed here. They are built with plain
 * constructors, not by the injector, so a command with injected properties has to request them
 * itself when it runs, as the language and weapon commands do. The instances' public fields are
 * the parameters their actions read, with the initial values set in each class.
 */
using Quendrix.Platform.Services.Console;

namespace Quendrix.Game.Services.Console;

/// <summary>The game's commands of the developer console.</summary>
public static class GameCommands
{
    /// <summary>Registers one of each command (the console keeps their values for the run).</summary>
    public static void Register()
    {
        DebugConsole.Register(new AbTestCommnad());
        DebugConsole.Register(new ChangeControllCommand());
        DebugConsole.Register(new ChangeLanguageCommand());
        DebugConsole.Register(new ConsoleSettings());
        DebugConsole.Register(new GiveKeysCommand());
        DebugConsole.Register(new GiveMoney());
        DebugConsole.Register(new NextDayCommand());
        DebugConsole.Register(new NextLevelCommand());
        DebugConsole.Register(new UnlockSkinsCommand());
        DebugConsole.Register(new UnlockWeaponsCommand());
        DebugConsole.Register(new VibrationCommand());
        DebugConsole.Register(new WinLevelCommand());
        DebugConsole.Register(new GiveGift());
        DebugConsole.Register(new HostageDefeatCommand());
        DebugConsole.Register(new ExampleCommand());
        DebugConsole.Register(new UIDailyBonusesCommand());
    }
}
