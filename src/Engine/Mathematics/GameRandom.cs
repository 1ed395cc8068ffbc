namespace MorvathStudio.Engine.Mathematics;

/// <summary>
/// The seeded random source of the game rules (PCG-XSH-RR 32). Its sequence is fixed by this
/// code alone, so a battle replays identically from its seed on every machine and runtime.
/// </summary>
public sealed class GameRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;
    private ulong state;

    public GameRandom(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        state = 0;
        NextUInt();
        state += (ulong)(uint)seed;
        NextUInt();
    }

    public uint NextUInt()
    {
        var old = state;
        state = unchecked(old * Multiplier + Increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << ((-rot) & 31));
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>An int in [minInclusive, maxExclusive); returns minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A float in [minInclusive, maxInclusive].</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (maxInclusive - minInclusive) * ((NextUInt() >> 8) * (1f / 16777215f));
}
