/*
 * Draws from one Random per instance, so the same seed and calls repeat the same numbers.
 */
namespace Lines.Platform.Services;

/// <summary>Uniform random source over <see cref="System.Random"/>; seedable for tests.</summary>
public sealed class SystemRandom : IRandom
{
    private readonly Random _random;

    public SystemRandom() => _random = new Random();

    public SystemRandom(int seed) => _random = new Random(seed);

    /// <summary>
    /// An empty or reversed range returns minInclusive without a draw: Range(5, 3) gives 5.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
}
