/*
 * Checks the bounds, the empty ranges and the repeatability of GameRandom's draws. The generator
 * is static state shared by its callers, so loops of varying draws are seeded first and a failure
 * can be repeated. FromStep is called directly with the first and last step, because random draws
 * would seldom land exactly on the ends.
 */
namespace Engine.Tests.Core;

public class GameRandomTests
{
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    [InlineData(-1, -1)]
    public void An_empty_integer_range_yields_its_lower_bound(int a, int b)
    {
        GameRandom.SetSeed(1);
        Assert.Equal(a, GameRandom.Range(a, b));
    }

    [Fact]
    public void Integer_draws_cover_the_range_and_never_reach_the_upper_bound()
    {
        GameRandom.SetSeed(2);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++)
            seen.Add(GameRandom.Range(0, 3));
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
        // A range one value wide at the top of int has a single legal result, so an overflow in
        // the width or the sum would show here.
        Assert.Equal(int.MaxValue - 1, GameRandom.Range(int.MaxValue - 1, int.MaxValue));
    }

    [Fact]
    public void Float_draws_include_both_bounds()
    {
        Assert.Equal(2f, GameRandom.FromStep(2f, 5f, 0));
        Assert.Equal(5f, GameRandom.FromStep(2f, 5f, GameRandom.FloatSteps));
        // With these bounds low + (high - low) can round to a neighbour of 0.7f, yet the last step
        // must give the upper bound exactly.
        Assert.Equal(0.7f, GameRandom.FromStep(-0.1f, 0.7f, GameRandom.FloatSteps));
        Assert.Equal(1.5f, GameRandom.Range(1.5f, 1.5f));
        GameRandom.SetSeed(3);
        for (int i = 0; i < 1000; i++)
            Assert.InRange(GameRandom.Range(-1f, 1f), -1f, 1f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        static float[] Draws(int seed)
        {
            GameRandom.SetSeed(seed);
            var d = new float[20];
            for (int i = 0; i < d.Length; i += 2)
            {
                // Integer and float draws alternate, so both kinds must follow from the seed.
                d[i] = GameRandom.Range(0, 1000);
                d[i + 1] = GameRandom.Value;
            }
            return d;
        }
        Assert.Equal(Draws(42), Draws(42));
        Assert.NotEqual(Draws(42), Draws(43));
        Assert.Equal(43, GameRandom.Seed);
    }
}
