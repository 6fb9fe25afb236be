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
