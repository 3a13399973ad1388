namespace Underline.Platform;

/// <summary>
/// The game's one random source. Integer ranges include the lower end and exclude the upper;
/// float ranges may return either end.
/// </summary>
public sealed class GameRandom
{
    private Random rng;

    public GameRandom(int seed)
    {
        Seed = seed;
        rng = new Random(seed);
    }

    public int Seed { get; private set; }

    /// <summary>Nothing has been drawn since the last seeding: the source stands where its seed puts it.</summary>
    public bool Fresh { get; private set; } = true;

    public void Reseed(int seed)
    {
        Seed = seed;
        rng = new Random(seed);
        Fresh = true;
    }

    /// <summary>Uniform integer in [lo, hi); lo when the range is empty.</summary>
    public int Range(int lo, int hi)
    {
        if (hi <= lo) return lo;
        Fresh = false;
        return rng.Next(lo, hi);
    }

    /// <summary>Uniform float in [a, b], both ends included.</summary>
    public float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public float Value
    {
        get
        {
            Fresh = false;
            return (float)(rng.NextInt64(0, (1L << 24) + 1) / (double)(1 << 24));
        }
    }
}
