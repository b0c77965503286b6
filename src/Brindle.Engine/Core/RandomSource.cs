using System.Numerics;

namespace Brindle.Engine;

/// <summary>
/// The one seedable source of uniform numbers (xoshiro128**). The same seed and the same calls give
/// the same numbers on every machine.
/// </summary>
public sealed class RandomSource
{
    private uint s0, s1, s2, s3;

    public RandomSource(ulong seed) => Reseed(seed);

    public void Reseed(ulong seed)
    {
        // SplitMix64 spreads any seed, 0 included, over the whole state.
        ulong x = seed;
        ulong Next()
        {
            x += 0x9E3779B97F4A7C15UL;
            ulong z = x;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
        ulong a = Next(), b = Next();
        s0 = (uint)a; s1 = (uint)(a >> 32); s2 = (uint)b; s3 = (uint)(b >> 32);
    }

    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>Uniform integer in [min, max); max ≤ min gives min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * Value;

    public Vector2 InsideUnitCircle()
    {
        float a = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(NextFloat());
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float a = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
    }

    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(NextFloat());
}
