using Hewn.Platform.App;

namespace Orb;

/// <summary>Wall-clock instants as the publisher's services count them: Unix milliseconds, UTC.</summary>
public static class UnixTime
{
    public static long NowMs() => new DateTimeOffset(WallClock.Current.Now).ToUnixTimeMilliseconds();
}
