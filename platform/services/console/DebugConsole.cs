using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Input;
using Quendrix.Platform.Scene;

namespace Quendrix.Platform.Services.Console;

/// <summary>
/// The developer console: the registered commands by path, run, edited and their actions pressed.
/// In a development build F1 opens and closes its overlay; the commands work without it as well.
/// </summary>
public static class DebugConsole
{
    public const Key ToggleKey = Key.F1;
    private const int FeedLines = 12;

    private static readonly List<ConsoleCommandInfo> Registered = new();
    private static readonly Queue<string> Feed = new();
    private static DebugConsoleView? _view;
    private static Toggler? _toggler;
    private static World? _world;
    private static bool _listening;

    /// <summary>Whether F1 opens the overlay (development builds).</summary>
    public static bool Enabled { get; set; }

    public static IReadOnlyList<ConsoleCommandInfo> Commands => Registered;

    /// <summary>The last lines of the log, newest last.</summary>
    public static IReadOnlyCollection<string> RecentLog => Feed;

    public static bool IsOpen => _view != null && _view.IsAlive && _view.SceneObject.ActiveSelf;

    /// <summary>Adds a command (a second one with the same path replaces the first) and keeps the list in path order.</summary>
    public static ConsoleCommandInfo Register(ConsoleCommand aCommand)
    {
        Registered.RemoveAll(c => c.Path == aCommand.ConsolePath);
        var info = new ConsoleCommandInfo(aCommand);
        Registered.Add(info);
        Registered.Sort((a, b) => string.CompareOrdinal(a.Path, b.Path));
        EnsureToggler();
        if (!_listening)
        {
            Log.Written += OnLog;
            _listening = true;
        }
        return info;
    }

    public static ConsoleCommandInfo? Find(string aPath) => Registered.FirstOrDefault(c => c.Path == aPath);

    /// <summary>Runs a command's <c>Execute</c>; a failing command is logged, never thrown.</summary>
    public static void Run(ConsoleCommandInfo aInfo) => Guard(aInfo, "Execute", aInfo.Command.Execute);

    public static void RunAction(ConsoleCommandInfo aInfo, System.Reflection.MethodInfo aAction) =>
        Guard(aInfo, aAction.Name, () => aAction.Invoke(aInfo.Command, null));

    public static void Open()
    {
        if (_view == null || !_view.IsAlive) _view = DebugConsoleView.Create();
        _view.SceneObject.SetActive(true);
        _view.Refresh();
    }

    /// <summary>Opens the overlay on one command.</summary>
    public static void Open(string aPath)
    {
        Open();
        _view!.Select(Find(aPath));
    }

    /// <summary>The command the overlay shows, if it is open on one.</summary>
    public static ConsoleCommandInfo? Selected => IsOpen ? _view!.Selected : null;

    public static void Close()
    {
        if (_view != null && _view.IsAlive) _view.SceneObject.SetActive(false);
    }

    public static void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public static void Reset()
    {
        Registered.Clear();
        Feed.Clear();
        _view = null;
        _toggler = null;
        _world = null;
        Enabled = false;
        if (_listening) Log.Written -= OnLog;
        _listening = false;
    }

    private static void Guard(ConsoleCommandInfo aInfo, string aWhat, Action aRun)
    {
        try { aRun(); }
        catch (Exception e)
        {
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } i } ? i : e;
            Log.Error($"[Console] {aInfo.Path} {aWhat} failed: {inner.Message}");
        }
        if (IsOpen) _view!.Refresh();
    }

    private static void OnLog(LogEntry e)
    {
        Feed.Enqueue(e.Message.Length > 140 ? e.Message[..140] + "..." : e.Message);
        while (Feed.Count > FeedLines) Feed.Dequeue();
    }

    private static void EnsureToggler()
    {
        var w = World.Current;
        if (_toggler != null && ReferenceEquals(_world, w)) return;
        _toggler = new Toggler();
        _world = w;
        _view = null;
        w.AddModule(_toggler);
    }

    internal sealed class Toggler : IFrameModule
    {
        public void PreUpdate()
        {
            if (Enabled && GameInput.GetKeyDown(ToggleKey)) Toggle();
            if (IsOpen) _view!.RefreshFeed();
        }
    }
}
