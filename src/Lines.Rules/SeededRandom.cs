namespace Lines.Rules;

/// <summary>
/// A small deterministic generator (SplitMix64) with unbiased integer draws. Its algorithm is ours, so a game's
/// seed gives the same balls on every runtime and machine, which replaying a record depends on. A value type:
/// copying a board copies its generator with it.
/// </summary>
public struct SeededRandom
{
    private ulong _state;

    public SeededRandom(ulong seed) => _state = seed;

    /// <summary>The whole state: a generator made from it draws what this one would draw next.</summary>
    public readonly ulong State => _state;

    public static SeededRandom FromState(ulong state) => new(state);

    public ulong NextUInt64()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A uniform integer from 0 to <paramref name="maxExclusive"/> - 1 (multiply-and-reject, no modulo bias).</summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 0)
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive, "must be positive");
        var range = (ulong)maxExclusive;
        var high = Math.BigMul(NextUInt64(), range, out var low);
        if (low < range)
        {
            var threshold = (0UL - range) % range;
            while (low < threshold)
                high = Math.BigMul(NextUInt64(), range, out low);
        }
        return (int)high;
    }

    /// <summary>A uniform integer from <paramref name="min"/> to <paramref name="maxExclusive"/> - 1.</summary>
    public int Range(int min, int maxExclusive) => min + Next(maxExclusive - min);
}
