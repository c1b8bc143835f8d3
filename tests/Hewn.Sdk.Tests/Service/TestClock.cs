namespace Hewn.Sdk.Tests.Service;

/// <summary>A clock a test sets by hand, for a service or store that stamps what it receives.</summary>
sealed class TestClock(DateTimeOffset at) : TimeProvider
{
    public DateTimeOffset At { get; set; } = at;

    public override DateTimeOffset GetUtcNow() => At;
}
