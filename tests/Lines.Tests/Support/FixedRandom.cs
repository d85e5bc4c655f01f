using Lines.Platform.Services;

namespace Lines.Tests.Support;

/// <summary>A random source that always answers the same: the integer (held within the range) and the float.</summary>
public sealed class FixedRandom(int value, float floatValue = 1f) : IRandom
{
    public int Range(int minInclusive, int maxExclusive) => Math.Clamp(value, minInclusive, Math.Max(minInclusive, maxExclusive - 1));

    public float Range(float min, float max) => Math.Clamp(floatValue, min, max);
}
