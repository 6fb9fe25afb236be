namespace Quendrix.Platform.Math;

/// <summary>
/// Where every random sequence of a run starts. A window run takes a fresh seed (<see cref="UseFresh"/>), so no two
/// plays are alike; any other run keeps <see cref="DefaultSeed"/> unless it names one, so the same arguments and the
/// same save play the same frame for frame, in this process or the next. Each user of randomness draws from a stream
/// of its own, named, so a new draw in one place does not shift the draws of another. A new host starts every stream
/// again from the seed: a second run in one process replays the first.
/// </summary>
public static class RunRandom
{
    /// <summary>The seed of a run that names none and does not ask for a fresh one.</summary>
    public const int DefaultSeed = 20261227;

    // Fixed, not drawn: a headless host started without a seed (a benchmark, a tool) must replay the same in
    // every process, or a level lost once cannot be played again to see why.
    private static int _seed = DefaultSeed;
    private static int _generation;

    /// <summary>The seed of this run.</summary>
    public static int Seed => _seed;

    /// <summary>Changes whenever the streams start again.</summary>
    public static int Generation => Volatile.Read(ref _generation);

    /// <summary>Fixes the seed and starts every stream again from it.</summary>
    public static void Use(int aSeed)
    {
        _seed = aSeed;
        Restart();
    }

    /// <summary>Takes a seed nobody can foresee, for a run that is meant to play otherwise each time; returns it.</summary>
    public static int UseFresh()
    {
        var seed = Random.Shared.Next();
        Use(seed);
        return seed;
    }

    /// <summary>Starts every stream again from the same seed.</summary>
    public static void Restart() => Interlocked.Increment(ref _generation);

    /// <summary>A generator for the stream <paramref name="aName"/> under the current seed.</summary>
    public static Random Create(string aName) => new(Mix(_seed, aName));

    // FNV-1a over the name (a string's own hash code changes from process to process), mixed with the seed.
    private static int Mix(int aSeed, string aName)
    {
        var h = 2166136261u ^ (uint)aSeed;
        foreach (var c in aName)
        {
            h ^= c;
            h *= 16777619u;
        }
        h ^= h >> 15;
        h *= 0x2c1b3c6du;
        h ^= h >> 12;
        return (int)(h & int.MaxValue);
    }
}

/// <summary>One named stream of <see cref="RunRandom"/>, made again from the seed when the streams restart. Thread-safe.</summary>
public sealed class RandomStream
{
    private readonly string _name;
    private readonly object _lock = new();
    private Random? _random;
    private int _generation;

    public RandomStream(string aName) => _name = aName;

    /// <summary>A uniform number in [0, 1).</summary>
    public double NextDouble()
    {
        lock (_lock) return Current().NextDouble();
    }

    /// <summary>A uniform number in [0, 1).</summary>
    public float NextSingle()
    {
        lock (_lock) return Current().NextSingle();
    }

    /// <summary>A whole number from 0 up to but not including <paramref name="aMax"/>.</summary>
    public int Next(int aMax)
    {
        lock (_lock) return Current().Next(aMax);
    }

    /// <summary>A non-negative whole number below <see cref="int.MaxValue"/>.</summary>
    public int Next()
    {
        lock (_lock) return Current().Next();
    }

    private Random Current()
    {
        var g = RunRandom.Generation;
        if (_random == null || g != _generation)
        {
            _random = RunRandom.Create(_name);
            _generation = g;
        }
        return _random;
    }
}
