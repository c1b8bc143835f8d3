using Hewn.Platform.Core;

namespace Orb;

/// <summary>Wall-clock instants as the publisher's services count them: Unix milliseconds, UTC.</summary>
public static class UnixTime
{
    public static long NowMs() => Engine.Current.Services.Clock.GetUtcNow().ToUnixTimeMilliseconds();
}
