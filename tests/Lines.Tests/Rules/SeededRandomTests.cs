using Lines.Rules;
using Xunit;

namespace Lines.Tests.Rules;

public class SeededRandomTests
{
    // Records are replayed on other machines and later versions: the draws of a seed must never change.
    // These are the generator's own first outputs for seed 0 (SplitMix64's published first values).
    [Fact]
    public void A_seed_always_draws_the_same_numbers()
    {
        var random = new SeededRandom(0);
        Assert.Equal(0xE220A8397B1DCDAFUL, random.NextUInt64());
        Assert.Equal(0x6E789E6AA1B965F4UL, random.NextUInt64());
        Assert.Equal(0x06C45D188009454FUL, random.NextUInt64());
    }

    [Fact]
    public void Draws_stay_in_range_and_cover_it_evenly()
    {
        var random = new SeededRandom(12345);
        var counts = new int[7];
        for (var i = 0; i < 70_000; i++)
            counts[random.Range(1, 8) - 1]++;
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
        Assert.Equal(0, random.Next(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(0));
    }

    [Fact]
    public void The_state_carries_the_whole_generator()
    {
        var random = new SeededRandom(7);
        random.NextUInt64();
        var copy = SeededRandom.FromState(random.State);
        Assert.Equal(random.Next(1000), copy.Next(1000));
    }
}
