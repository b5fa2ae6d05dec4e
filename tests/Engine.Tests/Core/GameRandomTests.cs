/*
 * Checks the numbers a seeded GameRandom gives: the same seed repeats them, and ranges keep to
 * their bounds. Fixed seeds make the outcome the same on every run.
 */
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Tests.Core;

public class GameRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_numbers_in_two_runtimes()
    {
        var a = new GameRuntime(seed: 42).Random;
        var b = new GameRuntime(seed: 42).Random;

        for (int i = 0; i < 100; i++)
        {
            // Both kinds of draw alternate, so the two generators must also stay in step across
            // them.
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.Value, b.Value);
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    public void Integer_ranges_exclude_their_maximum(int min, int maxExclusive)
    {
        var random = new GameRandom(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(random.Range(min, maxExclusive));

        // Comparing sets checks both ends at once: the maximum must never appear, and each value
        // below it must turn up within 500 draws.
        Assert.Equal(Enumerable.Range(min, maxExclusive - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_minimum(int min, int maxExclusive) =>
        Assert.Equal(min, new GameRandom(1).Range(min, maxExclusive));

    [Fact]
    public void Float_ranges_stay_within_their_ends()
    {
        var random = new GameRandom(3);
        for (int i = 0; i < 1000; i++)
        {
            float f = random.Range(-2f, 0.5f);
            // InRange accepts both ends, so a result equal to the maximum would pass.
            Assert.InRange(f, -2f, 0.5f);
            Assert.InRange(random.Value, 0f, 1f);
        }
    }
}
