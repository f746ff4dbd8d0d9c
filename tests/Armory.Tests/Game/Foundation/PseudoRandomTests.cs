/*
 * Checks the weighted draw of PseudoRandom. Each element starts with weight one, and a picked
 * element drops to zero while its weight is shared among the others, so with two or more elements
 * an index cannot come up twice in a row. Reading NextIndex or NextElement performs a draw and
 * changes the weights in p, so the order of reads matters. The tests seed Rand before drawing to
 * make the picks repeatable.
 */
using Armory.Engine;
using Armory.Game.Foundation;
using Xunit;

namespace Armory.Tests.Game.Foundation;

[Collection("Engine")]
public sealed class PseudoRandomTests
{
    /// <summary>
    /// NextIndex is a property that draws anew on each read, so n reads give n picks.
    /// </summary>
    static List<int> Picks<T>(PseudoRandom<T, int> random, int n) where T : IEnumerable<int>
    {
        var picks = new List<int>();
        for (int i = 0; i < n; i++) picks.Add(random.NextIndex);
        return picks;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    public void Never_picks_the_same_index_twice_in_a_row_and_keeps_the_total(int count)
    {
        Rand.InitState(count);
        var random = new PseudoRandom<List<int>, int>(Enumerable.Range(0, count).ToList());
        var picks = Picks(random, 300);
        if (count == 1) Assert.All(picks, p => Assert.Equal(0, p));
        for (int i = 1; i < picks.Count && count > 1; i++) Assert.NotEqual(picks[i - 1], picks[i]);
        // With two elements all the weight moves to the other one, so the picks must alternate: a
        // first pick of 1 gives 1, 0, 1, 0.
        if (count == 2) Assert.All(picks, (p, i) => Assert.Equal((picks[0] + i) % 2, p));
        // Every element comes up, and the weights still add up to the count.
        Assert.Equal(Enumerable.Range(0, count), picks.Distinct().Order());
        // Compared to three decimals because repeated splitting of float weights can drift a
        // little.
        Assert.Equal(count, random.p.Sum(), 3);
    }

    [Fact]
    public void After_0_then_1_of_three_the_weights_are_three_quarters_nothing_and_two_and_a_quarter()
    {
        // Draws fixed by the seed are not steerable, so walk the weights the way two such picks leave them.
        for (int seed = 0; seed < 500; seed++)
        {
            Rand.InitState(seed);
            var random = new PseudoRandom<int[], int>(new[] { 10, 20, 30 });
            if (random.NextIndex != 0) continue;
            if (random.NextIndex != 1) continue;
            // From 1, 1, 1 the pick of 0 leaves 0, 1.5, 1.5. The pick of 1 then gives 0.75 to each
            // of the others: 0.75, 0, 2.25.
            Assert.Equal(new[] { 0.75f, 0f, 2.25f }, random.p);
            Assert.Contains(random.NextElement, new[] { 10, 30 });
            return;
        }
        Assert.Fail("no seed gave the picks 0 then 1");
    }

    [Fact]
    public void A_collection_that_grows_or_shrinks_keeps_the_total_and_an_empty_one_is_refused()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new PseudoRandom<List<int>, int>(new List<int>()));
        Assert.Equal("PseudoRandom cannot be used on the EMPTY collection.", error.Message);

        Rand.InitState(3);
        var items = new List<int> { 1, 2, 3, 4 };
        var random = new PseudoRandom<List<int>, int>(items);
        Picks(random, 5);
        // New elements start at nothing and are first picked once others passed weight on.
        items.Add(5);
        int first = random.NextIndex;
        Assert.NotEqual(4, first);
        Assert.Equal(5, random.p.Length);
        Assert.Equal(4f, random.p.Sum(), 3);
        Assert.All(random.p, w => Assert.True(w >= 0f));

        // The dropped tail's weight goes to those that stay.
        items.RemoveRange(2, 3);
        // The total stays 4 although two elements remain, because it was fixed by the four
        // elements present at construction.
        Picks(random, 4);
        Assert.Equal(2, random.p.Length);
        Assert.Equal(4f, random.p.Sum(), 3);

        items.Clear();
        error = Assert.Throws<InvalidOperationException>(() => random.NextIndex);
        Assert.Equal(PseudoRandom<List<int>, int>.EMPTY_MESSAGE, error.Message);
    }
}
