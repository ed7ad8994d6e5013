/*
 * Tests GameRandom: the bounds of its draws, replay from a seed, and the separate streams derived
 * from it. A stream is chosen by a purpose and an index, or by a purpose and an object's place in
 * the scene tree. The stream tests compare sequences with one another instead of with fixed
 * numbers, so they check independence and repeatability.
 */
using StackKnocker.Engine.Core;

namespace StackKnocker.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Whole_number_draws_exclude_the_upper_bound_and_reach_every_other_value()
    {
        var random = new GameRandom(7);
        var seen = new SortedSet<int>();
        // With 5000 draws over 10 values, missing one is extremely unlikely, and the fixed seed
        // makes each run give the same result.
        for (var i = 0; i < 5000; i++) seen.Add(random.Range(-5, 5));
        // The second argument is a count, so this is -5 to 4, without the upper bound 5.
        Assert.Equal(Enumerable.Range(-5, 10), seen);
    }

    [Fact]
    public void Real_draws_stay_within_both_bounds_and_the_same_seed_replays()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (var i = 0; i < 1000; i++)
        {
            var x = a.Range(0.08f, 0.2f);
            Assert.InRange(x, 0.08f, 0.2f);
            // b draws once for each draw of a, which keeps the two in step.
            Assert.Equal(x, b.Range(0.08f, 0.2f));
        }
        // Equal bounds give that value, although the upper bound is otherwise excluded.
        Assert.Equal(3, new GameRandom(1).Range(3, 3));
    }

    /// <summary>
    /// Advances the generator it is given. ToArray forces the draws, so calls whose result is
    /// ignored still use up numbers.
    /// </summary>
    private static uint[] Draws(GameRandom random, int count = 4) => Enumerable.Range(0, count).Select(_ => random.NextUInt()).ToArray();

    [Fact]
    public void A_stream_depends_only_on_seed_purpose_and_index_never_on_draws_made_elsewhere()
    {
        var expected = Draws(new GameRandom(5).Stream(1, 2));

        var busy = new GameRandom(5);
        Draws(busy, 100);
        Draws(busy.Stream(1, 3), 100);
        Draws(busy.Shared(1), 100);
        // The root, a neighbouring stream and a shared stream have each moved on by 100 draws, yet
        // this stream starts from its beginning.
        Assert.Equal(expected, Draws(busy.Stream(1, 2)));

        // Neighbouring seeds, purposes and indices each get streams of their own, and none is the root's.
        var others = new[]
        {
            new GameRandom(5).Stream(2, 2), new GameRandom(5).Stream(1, 1), new GameRandom(4).Stream(1, 3),
            new GameRandom(6).Stream(1, 2), new GameRandom(5).Stream(1, 2).Stream(1, 2), new GameRandom(5),
        };
        foreach (var other in others) Assert.NotEqual(expected, Draws(other));
    }

    [Fact]
    public void The_shared_stream_of_a_purpose_is_one_generator_that_goes_on_from_draw_to_draw()
    {
        var random = new GameRandom(9);
        var shared = random.Shared(5);
        Assert.Same(shared, random.Shared(5));
        Assert.NotSame(shared, random.Shared(6));
        var first = shared.NextUInt();
        Assert.NotEqual(first, random.Shared(5).NextUInt());
        // A new generator with the same seed starts the shared stream afresh, so its first draw is
        // repeated.
        Assert.Equal(first, new GameRandom(9).Shared(5).NextUInt());
    }

    [Fact]
    public void An_objects_stream_follows_its_place_in_the_scene_tree_in_any_host()
    {
        // All three objects have the same name, so only their place among siblings or below a
        // parent can tell their streams apart.
        static (GameObject First, GameObject Second, GameObject Nested) Build(GameHost host)
        {
            var first = host.CreateObject("Block");
            var second = host.CreateObject("Block");
            var nested = host.CreateObject("Block", second.Transform);
            return (first, second, nested);
        }
        using var a = new TestWorld(seed: 3);
        using var b = new TestWorld(seed: 3);
        var ta = Build(a.Host);
        var tb = Build(b.Host);
        // Moves on the root generator of one host only; the equalities below must hold regardless.
        Draws(a.Host.Random, 10);

        Assert.Equal(Draws(tb.Nested.Host.Random.Stream(4, tb.Nested)), Draws(a.Host.Random.Stream(4, ta.Nested)));
        Assert.Equal(Draws(b.Host.Random.Stream(4, tb.First)), Draws(a.Host.Random.Stream(4, ta.First)));
        // Same names, other places: other streams.
        Assert.NotEqual(Draws(a.Host.Random.Stream(4, ta.First)), Draws(a.Host.Random.Stream(4, ta.Second)));
        Assert.NotEqual(Draws(a.Host.Random.Stream(4, ta.Second)), Draws(a.Host.Random.Stream(4, ta.Nested)));
    }
}
