using System.Diagnostics;
using System.Globalization;

namespace Quendrix.Bench;

/// <summary>Timing helpers: medians of several runs after a warm-up, printed one figure a line.</summary>
public static class BenchUtil
{
    /// <summary>Median milliseconds of one call of <paramref name="body"/>.</summary>
    public static double Median(Action body, int warmup = 5, int runs = 21)
    {
        for (var i = 0; i < warmup; i++) body();
        var times = new double[runs];
        var sw = new Stopwatch();
        for (var i = 0; i < runs; i++)
        {
            sw.Restart();
            body();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        return MedianOf(times);
    }

    /// <summary>
    /// Median milliseconds of one call of a fast, repeatable <paramref name="body"/> (well under a millisecond):
    /// a warm-up long enough for tiered compilation with PGO to reach its final code, then
    /// <paramref name="runs"/> batches of about <paramref name="batchMs"/> each, timed as a whole and divided.
    /// </summary>
    public static double MedianBatched(Action body, int runs = 15, double batchMs = 20, double warmupMs = 1500)
    {
        var warm = Stopwatch.StartNew();
        var calls = 0;
        do { body(); calls++; } while (warm.Elapsed.TotalMilliseconds < warmupMs || calls < 3);
        var perCall = warm.Elapsed.TotalMilliseconds / calls;
        var batch = System.Math.Max(1, (int)System.Math.Ceiling(batchMs / System.Math.Max(perCall, 1e-6)));
        var times = new double[runs];
        for (var r = 0; r < runs; r++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < batch; i++) body();
            times[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / batch;
        }
        return MedianOf(times);
    }

    public static double MedianOf(IReadOnlyList<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return double.NaN;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    /// <summary>Prints "name: value unit".</summary>
    public static void Report(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.###} {unit}"));
}
