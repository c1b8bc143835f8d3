namespace Hewn.Sdk.Tests.Service;

/// <summary>A clock that moves a millisecond every time it is read, as a busy machine's clock may between two reads.</summary>
sealed class TickingClock(DateTimeOffset start) : TimeProvider
{
    DateTimeOffset _at = start;

    public override DateTimeOffset GetUtcNow()
    {
        var now = _at;
        _at = _at.AddMilliseconds(1);
        return now;
    }
}
