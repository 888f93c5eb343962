/*
 * Pins down the game's own number generator, which the world holds, and the list helpers that draw
 * from the engine's random source instead. The seeded tests call SetSeed and then compare exact
 * draws, repeated runs or ranges. Since the static calls act on the current world, making a host
 * or calling MakeCurrent changes which generator the next draw comes from.
 */
using Kinzo.Engine.Hosting;
using Kinzo.Util;

namespace Kinzo.Tests.Util;

public class MyRandomTests : UtilFixture
{
    [Fact]
    public void Before_a_seed_every_draw_is_one()
    {
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(1, MyRandom.Range(0, 10));
            Assert.Equal(0.0001f, MyRandom.Value01());
        }
        Assert.Equal(5, MyRandom.Range(5, 5));
    }

    [Fact]
    public void A_seed_gives_its_own_worked_out_sequence()
    {
        // Seed 0: even factor 4, odd factor 2; the first draw (4) is kept to be stepped over.
        MyRandom.SetSeed(0);
        // The upper bound is exclusive and the sequence is exact, so one extra or missing draw
        // here shifts the next results. The third draw is 71, and 71 % 7 = 1 makes the last line
        // expect 11.
        Assert.Equal(13, MyRandom.Range(0, 100));
        Assert.Equal(0.0032f, MyRandom.Value01());
        Assert.Equal(10 + 71 % 7, MyRandom.Range(10, 17));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(-42)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void A_seed_repeats_its_draws_and_keeps_them_in_range(int seed)
    {
        var first = Draws(seed);
        Assert.Equal(first, Draws(seed));
        // Draws asks for Range(3, 9), and the exclusive upper bound makes 8 the largest value
        // allowed.
        Assert.All(first, v => Assert.InRange(v, 3, 8));
        Assert.All(Enumerable.Range(0, 200).Select(_ => MyRandom.Value01()), v => Assert.InRange(v, 0f, 0.9999f));
    }

    [Fact]
    public void Float_ranges_of_one_or_less_and_wider_ones_stay_inside()
    {
        MyRandom.SetSeed(7);
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(MyRandom.Range(2f, 2.5f), 2f, 2.5f);
            Assert.InRange(MyRandom.Range(-3f, 4f), -3f, 4f);
        }
        // An empty range has only its start, not "no number".
        Assert.Equal(1.5f, MyRandom.Range(1.5f, 1.5f));
    }

    [Fact]
    public void Each_world_keeps_its_own_generator()
    {
        MyRandom.SetSeed(3);
        int seeded = MyRandom.Range(0, 1000);

        var other = new HeadlessHost();
        // Making the host has made its world current, and that world has no seed yet, so the draw
        // is 1.
        Assert.Equal(1, MyRandom.Range(0, 1000));

        World.MakeCurrent();
        Assert.NotEqual(seeded, MyRandom.Range(0, 1000));
        GC.KeepAlive(other);
    }

    [Fact]
    public void Shuffle_and_choose_draw_from_the_engines_random_source()
    {
        var list = Enumerable.Range(0, 20).ToList();
        MyRandom.Shuffle(list);
        Assert.Equal(Enumerable.Range(0, 20), list.Order());

        var again = Enumerable.Range(0, 20).ToList();
        // The two shuffles agree only if this host's random source starts in the same state as the
        // fixture's did, so the seeds must match.
        new HeadlessHost(seed: 1).World.MakeCurrent();
        MyRandom.Shuffle(again);
        Assert.Equal(list, again);

        Assert.Contains(MyRandom.Choose(list), list);
        Assert.Null(MyRandom.Choose(new List<string>()));
        Assert.Equal(0, MyRandom.Choose<int>(null));
    }

    private static int[] Draws(int seed)
    {
        MyRandom.SetSeed(seed);
        return Enumerable.Range(0, 100).Select(_ => MyRandom.Range(3, 9)).ToArray();
    }
}
