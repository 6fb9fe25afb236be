namespace Quendrix.Platform.Particles;

/// <summary>
/// Particles emitted all at once at a time of each pass of the system: <see cref="Count"/> of them
/// (a range draws a count), repeated <see cref="Cycles"/> times <see cref="Interval"/> seconds
/// apart (0 cycles repeat to the end of the pass), each with the given probability.
/// </summary>
public struct ParticleBurst
{
    public float Time;
    public MinMaxFloat Count;
    public int Cycles;
    public float Interval;
    public float Probability;

    public ParticleBurst(float time, MinMaxFloat count, int cycles = 1, float interval = 0.01f)
    {
        Time = time;
        Count = count;
        Cycles = cycles;
        Interval = interval;
        Probability = 1f;
    }
}
