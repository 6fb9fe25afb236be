namespace Quendrix.Game.Framework.Scenarios;

/// <summary>The measured costs of one system of a profiling scenario, in milliseconds.</summary>
public class WomSystemInfo
{
    public const string SYSTEM_SUFFIX = "System";

    /// <summary>When false, the system is skipped in measured walks.</summary>
    public bool isActive = true;

    public ISystem System { get; }
    public string Name { get; }
    public bool IsInitializeSystem { get; }
    public bool IsExecuteSystem { get; }

    private double _accumulatedExecutionDuration;
    private double _minExecutionDuration;
    private double _maxExecutionDuration;
    private int _durationCount;

    public WomSystemInfo(ISystem aSystem)
    {
        System = aSystem;
        IsInitializeSystem = aSystem is IInitializeSystem;
        IsExecuteSystem = aSystem is IExecuteSystem;
        if (aSystem is WomBaseScenario scenario)
        {
            Name = scenario.Name;
        }
        else
        {
            var name = aSystem.GetType().Name;
            var tick = name.IndexOf('`');
            if (tick >= 0) name = name.Substring(0, tick);
            Name = name.EndsWith(SYSTEM_SUFFIX, StringComparison.Ordinal) ? name.Substring(0, name.Length - SYSTEM_SUFFIX.Length) : name;
        }
    }

    /// <summary>
    /// Books one sample. The minimum and the maximum are updated independently: a sample that sets a
    /// new minimum (the first one, say) may be the maximum too.
    /// </summary>
    public void AddExecutionDuration(double aExecutionDuration)
    {
        if (_minExecutionDuration > aExecutionDuration || _minExecutionDuration == 0d) _minExecutionDuration = aExecutionDuration;
        if (_maxExecutionDuration < aExecutionDuration) _maxExecutionDuration = aExecutionDuration;
        _durationCount++;
        _accumulatedExecutionDuration += aExecutionDuration;
    }

    public double AverageExecutionDuration => _durationCount == 0 ? 0d : _accumulatedExecutionDuration / _durationCount;

    public double MinExecutionDuration => _minExecutionDuration;

    public double MaxExecutionDuration => _maxExecutionDuration;

    public int DurationCount => _durationCount;

    /// <summary>The sum and the count start again (minimum and maximum stay); a nested profiling scenario's records too.</summary>
    public void ResetDurations()
    {
        _accumulatedExecutionDuration = 0d;
        _durationCount = 0;
        if (System is WomDebugScenario scenario) scenario.ResetDurations();
    }
}
