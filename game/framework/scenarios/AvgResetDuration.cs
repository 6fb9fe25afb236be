namespace Quendrix.Game.Framework.Scenarios;

/// <summary>How often, in frames, the profiling averages start again.</summary>
public enum AvgResetDuration
{
    Always = 1,
    VeryFast = 30,
    Fast = 60,
    Normal = 120,
    Slow = 300,
    Never = 2147483647,
}
