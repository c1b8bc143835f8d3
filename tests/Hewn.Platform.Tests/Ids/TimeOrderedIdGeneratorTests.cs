/*
 * Checks that ids from one generator keep rising and carry their time and generator number, even
 * when the clock stands still or runs backwards. A settable clock drives the generator, and the
 * ids are decoded again with TimeOf and a bit shift.
 */
using Hewn.Platform.Ids;

namespace Hewn.Platform.Tests.Ids;

public sealed class TimeOrderedIdGeneratorTests
{
    static readonly DateTimeOffset T0 = new(2026, 12, 24, 0, 0, 0, TimeSpan.Zero);

    /// <summary>A clock the test sets, backwards too.</summary>
    sealed class SetClock : TimeProvider
    {
        public DateTimeOffset Now;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    [Fact]
    public void Ids_keep_growing_when_a_millisecond_runs_out_or_the_clock_goes_back()
    {
        var clock = new SetClock { Now = T0 };
        var ids = new TimeOrderedIdGenerator(5, clock);
        var made = new List<long>();
        // The clock stands still, so made[0] to made[4095] use up T0 and made[4096] has to take
        // the following millisecond.
        for (int i = 0; i < 5000; i++) made.Add(ids.CreateId()); // more than one millisecond's 4,096
        clock.Now = T0.AddSeconds(-10);
        for (int i = 0; i < 10; i++) made.Add(ids.CreateId());
        clock.Now = T0.AddSeconds(1);
        made.Add(ids.CreateId());

        Assert.Equal(made.Order(), made);
        // Sorted order alone would accept equal neighbours; this makes the growth strict.
        Assert.Equal(made.Count, made.Distinct().Count());
        Assert.Equal(T0, TimeOrderedIdGenerator.TimeOf(made[0]));
        Assert.Equal(T0.AddMilliseconds(1), TimeOrderedIdGenerator.TimeOf(made[4096]));
        Assert.Equal(T0.AddSeconds(1), TimeOrderedIdGenerator.TimeOf(made[^1]));
        Assert.All(made, id => Assert.Equal(5, (int)((id >> TimeOrderedIdGenerator.SequenceBits) & 1023)));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1024)]
    public void A_generator_id_must_fit_its_ten_bits(int generator) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new TimeOrderedIdGenerator(generator));
}
