using Quendrix.Bench;
using Quendrix.Platform.Diagnostics;

// dotnet run -c Release --project bench -- NAME   (NAME: one of the keys below, or "all")
var benches = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["frame"] = FrameBench.Run,
    ["instantiate"] = InstantiateBench.Run,
    ["render"] = RenderBench.Run,
    ["renderlevel"] = RenderLevelBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["slicing"] = SlicingBench.Run,
    ["startup"] = StartupBench.Run,
    ["level"] = LevelBench.Run,
    ["ash"] = AshBench.Run,
};

Log.ToConsole = false;
var name = args.Length > 0 ? args[0] : "all";
// Not part of "all": it plays a thousand levels (minutes). "soak [LEVELS [WEAPON]]"; "soak road
// [WEAPON...]" plays the main levels and the bonus levels from a fresh save and with each weapon.
if (name.Equals("soak", StringComparison.OrdinalIgnoreCase)) return SoakBench.Run(args);
// "level N [FRAMES]" plays level N (the first main level by default), "level SCENE [FRAMES]" plays that level scene
// (a bonus level, an arena) at every load; FRAMES of play after the load (1,200 by default; more play on through
// the end of the level, its screens and the next load).
if (args.Length > 1 && int.TryParse(args[1], out var level)) LevelBench.Level = level;
else if (args.Length > 1 && name.Equals("level", StringComparison.OrdinalIgnoreCase)) LevelBench.Scene = args[1];
if (args.Length > 2 && int.TryParse(args[2], out var frames) && frames > 0) LevelBench.Frames = frames;
if (name == "all")
{
    foreach (var b in benches.Values) b();
    return 0;
}
if (!benches.TryGetValue(name, out var run))
{
    Console.Error.WriteLine($"unknown benchmark '{name}'; choose one of: {string.Join(", ", benches.Keys)}, all");
    return 1;
}
run();
return 0;
