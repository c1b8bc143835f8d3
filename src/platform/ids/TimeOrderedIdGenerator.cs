namespace Hewn.Platform.Ids;

/// <summary>
/// 64-bit ids that sort by the time they were made. Rules:
/// - the layout is 1 unused sign bit, 41 bits of milliseconds since <see cref="Epoch"/>, 10 bits of generator id and
///   12 bits of sequence, so one generator makes up to 4,096 ids per millisecond;
/// - ids from one generator strictly increase; when a millisecond's sequence runs out, the next millisecond is used;
/// - a clock that goes backwards never repeats an id: the generator keeps counting from the last time it used.
/// </summary>
public sealed class TimeOrderedIdGenerator
{
    public const int TimestampBits = 41;
    public const int GeneratorBits = 10;
    public const int SequenceBits = 12;
    public static readonly DateTimeOffset Epoch = new(2015, 1, 1, 0, 0, 0, TimeSpan.Zero);

    const long MaxSequence = (1L << SequenceBits) - 1;
    const long MaxGenerator = (1L << GeneratorBits) - 1;

    readonly TimeProvider _clock;
    readonly object _gate = new();
    long _lastMs = -1;
    long _sequence;

    /// <param name="clock">The time the ids carry; the system's clock unless given.</param>
    public TimeOrderedIdGenerator(int generatorId, TimeProvider? clock = null)
    {
        if (generatorId < 0 || generatorId > MaxGenerator)
            throw new ArgumentOutOfRangeException(nameof(generatorId), $"a generator id is 0 to {MaxGenerator}");
        GeneratorId = generatorId;
        _clock = clock ?? TimeProvider.System;
    }

    public int GeneratorId { get; }

    public long CreateId()
    {
        lock (_gate)
        {
            long ms = Math.Max((long)(_clock.GetUtcNow() - Epoch).TotalMilliseconds, 0);
            if (ms <= _lastMs)
            {
                ms = _lastMs;
                if (_sequence == MaxSequence)
                {
                    ms++;
                    _sequence = 0;
                }
                else _sequence++;
            }
            else _sequence = 0;
            _lastMs = ms;
            return (ms << (GeneratorBits + SequenceBits)) | ((long)GeneratorId << SequenceBits) | _sequence;
        }
    }

    /// <summary>The moment an id was made, to the millisecond.</summary>
    public static DateTimeOffset TimeOf(long id) => Epoch.AddMilliseconds(id >> (GeneratorBits + SequenceBits));
}
