namespace Gravelmoor.Platform.Core;

/// <summary>
/// The world's only source of randomness: xoshiro128** seeded through SplitMix64, so a seed gives the same
/// sequence on every machine and runtime version.
/// </summary>
public sealed class SeededRandom
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public SeededRandom(int seed)
    {
        Reseed(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        ulong x = (ulong)(uint)seed;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
    }

    /// <summary>An integer from 0 inclusive to <paramref name="maxExclusive"/> exclusive.</summary>
    public int Next(int maxExclusive) => Next(0, maxExclusive);

    /// <summary>An integer from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> exclusive; an empty range gives its lower end.</summary>
    public int Next(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        ulong range = (ulong)((long)maxExclusive - minInclusive);
        // Multiply-shift maps 32 random bits onto the range without the modulo bias of small ranges.
        ulong scaled = (NextUInt() * range) >> 32;
        return (int)(minInclusive + (long)scaled);
    }

    /// <summary>A float from 0 inclusive to 1 exclusive.</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float from <paramref name="min"/> inclusive to <paramref name="max"/> exclusive.</summary>
    public float Range(float min, float max) => min + ((max - min) * NextFloat());

    public uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    private static uint RotateLeft(uint value, int count) => (value << count) | (value >> (32 - count));

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        ulong z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
