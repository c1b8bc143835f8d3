/*
 * Checks random rolls of integers and floats, with and without excluded values, by drawing many
 * times and looking at which values come up and how often. Count tallies the draws of one roll,
 * and AssertUniformOver compares the tally with the allowed values. The host is created with a
 * fixed seed, so a run draws the same sequence again and a failure can be repeated. Integer ranges
 * include the lower bound and leave out the upper one.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Nimbo.Handy;

namespace Hewn.Library.Tests.Handy;

/// <summary>Rolls are checked on many draws from a fixed seed, with a tolerance far wider than the spread of the counts.</summary>
public sealed class RollTests : IDisposable
{
    const int Draws = 40_000;
    readonly HeadlessHost _host = new(seed: 2024);

    public void Dispose() => _host.Dispose();

    static Dictionary<int, int> Count(Func<int> roll)
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < Draws; i++)
        {
            var v = roll();
            counts[v] = counts.GetValueOrDefault(v) + 1;
        }
        return counts;
    }

    /// <summary>Exactly <paramref name="allowed"/> come up, each close to an equal share.</summary>
    static void AssertUniformOver(Dictionary<int, int> counts, params int[] allowed)
    {
        // Comparing the sorted keys catches both a forbidden value that came up and an allowed one
        // that did not.
        Assert.Equal(allowed.OrderBy(v => v), counts.Keys.OrderBy(v => v));
        double share = Draws / (double)allowed.Length;
        // With four allowed values the share is 10,000, so a count from 9,300 to 10,700 passes.
        foreach (var v in allowed)
            Assert.InRange(counts[v], share * 0.93, share * 1.07);
    }

    [Fact]
    public void One_excluded_value_never_comes_up_and_the_others_share_equally()
    {
        AssertUniformOver(Count(() => Roll.Integer(0, 5, 2)), 0, 1, 3, 4);
        // The bounds are given in reverse and are put in order first, so this is 0 to 5 without 4.
        AssertUniformOver(Count(() => Roll.Integer(5, 0, 4)), 0, 1, 2, 3);
        AssertUniformOver(Count(() => Roll.Integer(new Roll.Range(0, 5), 0)), 1, 2, 3, 4);
        // Float bounds are rounded up: -0.5 becomes 0 and 3.2 becomes 4, so the candidates are 0
        // to 3 before 1 is taken out.
        AssertUniformOver(Count(() => Roll.Integer(-0.5f, 3.2f, 1)), 0, 2, 3);
    }

    [Fact]
    public void An_excluded_value_outside_the_range_leaves_a_plain_roll()
    {
        AssertUniformOver(Count(() => Roll.Integer(0, 5, 7)), 0, 1, 2, 3, 4);
        // The upper bound 5 cannot be rolled anyway, so excluding it must not cost another value
        // its place.
        AssertUniformOver(Count(() => Roll.Integer(0, 5, 5)), 0, 1, 2, 3, 4);
    }

    [Fact]
    public void A_set_of_excluded_values_never_comes_up()
    {
        AssertUniformOver(Count(() => Roll.Integer(new Roll.Range(0, 5), new[] { 1, 2 })), 0, 3, 4);
        // The repeated 5 must count once and the 9 not at all; counting either would shrink the
        // range too far and lose an allowed value.
        AssertUniformOver(Count(() => Roll.Integer(new Roll.Range(0, 6), new[] { 5, 0, 5, 9 })), 1, 2, 3, 4);
    }

    /// <summary>
    /// This overload edits the list it is given: -3 and 9 are gone afterwards and only 1 stays. A
    /// caller that needs the full list has to pass a copy.
    /// </summary>
    [Fact]
    public void The_list_form_drops_out_of_range_values_from_the_callers_list()
    {
        var exceptions = new List<int> { -3, 1, 9 };
        var counts = Count(() => Roll.Integer(new Roll.Range(0, 5), exceptions));

        Assert.Equal(new[] { 1 }, exceptions);
        AssertUniformOver(counts, 0, 2, 3, 4);
    }

    [Fact]
    public void A_sub_range_exclusion_leaves_the_rest_of_the_range()
    {
        // The excluded range also leaves out its upper bound, so 3 to 5 removes 3 and 4 while 5
        // can still come up.
        AssertUniformOver(Count(() => Roll.Integer(0, 10, new Roll.Range(3, 5))), 0, 1, 2, 5, 6, 7, 8, 9);
        // An excluded range with equal bounds removes that single value instead of nothing.
        AssertUniformOver(Count(() => Roll.Integer(new Roll.Range(0, 10), new Roll.Range(3, 3))), 0, 1, 2, 4, 5, 6, 7, 8, 9);
        // Only the overlap counts: -4 to 2 removes 0 and 1 here, and 7 to 20 below removes 7, 8
        // and 9.
        AssertUniformOver(Count(() => Roll.Integer(0, 10, new Roll.Range(-4, 2))), 2, 3, 4, 5, 6, 7, 8, 9);
        AssertUniformOver(Count(() => Roll.Integer(0, 10, new Roll.Range(7, 20))), 0, 1, 2, 3, 4, 5, 6);
    }

    [Fact]
    public void A_sub_range_exclusion_that_shares_nothing_with_the_range_leaves_a_plain_roll()
    {
        AssertUniformOver(Count(() => Roll.Integer(0, 4, new Roll.Range(6, 9))), 0, 1, 2, 3);
        // The exclusion begins at the range's own upper bound, which is never rolled, so they
        // share no value.
        AssertUniformOver(Count(() => Roll.Integer(0, 4, new Roll.Range(4, 6))), 0, 1, 2, 3);
        AssertUniformOver(Count(() => Roll.Integer(0, 4, new Roll.Range(7, 7))), 0, 1, 2, 3);
    }

    /// <summary>
    /// No value is left to draw, so the roll falls back to the lower bound, although that bound is
    /// itself excluded.
    /// </summary>
    [Fact]
    public void An_exclusion_covering_the_whole_range_returns_the_lower_bound()
    {
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(2, Roll.Integer(2, 6, new Roll.Range(0, 10))));
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(1f, Roll.Float(1f, 3f, new Roll.Range(1f, 3f))));
    }

    [Fact]
    public void Float_rolls_stay_in_range_and_out_of_the_excluded_part()
    {
        var exception = new Roll.Range(2f, 3f);
        int below = 0;
        for (int i = 0; i < Draws; i++)
        {
            var f = Roll.Float(4f, 0f, exception);
            Assert.InRange(f, 0f, 4f);
            Assert.False(f >= 2f && f < 3f, $"{f} is in the excluded part");
            if (f < 2f) below++;
        }
        // Two thirds of the allowed length lies below the excluded part.
        Assert.InRange(below, Draws * 2 / 3 * 0.95, Draws * 2 / 3 * 1.05);

        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(Roll.Float(new Roll.Range(-1f, 1f)), -1f, 1f);
            Assert.InRange(Roll.Float(0.5f, 0.75f), 0.5f, 0.75f);
            // Integer arguments select an overload that returns whole numbers as floats, with 3
            // left out.
            var whole = Roll.Float(0, 3);
            Assert.True(whole is 0f or 1f or 2f, $"{whole} is not a whole number in [0, 3)");
            Assert.InRange(Roll.Float(new Roll.Range(0f, 10f), new Roll.Range(12f, 15f)), 0f, 10f);
        }
    }

    [Fact]
    public void Plain_integer_rolls_use_the_given_or_ceiled_bounds()
    {
        AssertUniformOver(Count(() => Roll.Integer(2, 5)), 2, 3, 4);
        // 0.2 rounds up to 1 and 2.5 to 3, which leaves 1 and 2.
        AssertUniformOver(Count(() => Roll.Integer(0.2f, 2.5f)), 1, 2);
        AssertUniformOver(Count(() => Roll.Integer(new Roll.Range(2.2f, 0.5f))), 1, 2);
    }

    [Fact]
    public void Ranges_order_their_bounds_and_ceil_the_integer_form()
    {
        var r = new Roll.Range(2.2f, 0.5f);
        Assert.Equal((0.5f, 2.2f, 1, 3), (r.minFloat, r.maxFloat, r.minInt, r.maxInt));

        var i = new Roll.Range(7, -2);
        Assert.Equal((-2f, 7f, -2, 7), (i.minFloat, i.maxFloat, i.minInt, i.maxInt));

        // Rounding up moves negative bounds towards zero: -1.5 becomes -1 and -0.2 becomes 0.
        var n = new Roll.Range(-1.5f, -0.2f);
        Assert.Equal((-1, 0), (n.minInt, n.maxInt));
    }

    [Fact]
    public void The_same_seed_gives_the_same_rolls()
    {
        Rng.Seed(7);
        var first = Enumerable.Range(0, 20).Select(_ => Roll.Integer(0, 100, 50)).ToArray();
        // Seeding again restarts the sequence; without it the second batch would carry on from
        // where the first ended.
        Rng.Seed(7);
        var second = Enumerable.Range(0, 20).Select(_ => Roll.Integer(0, 100, 50)).ToArray();
        Assert.Equal(first, second);
    }
}
