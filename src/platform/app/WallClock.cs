namespace Hewn.Platform.App;

/// <summary>The date and time of the player's own clock, for what must survive a restart (when a prompt last showed).</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

/// <summary>The machine's local clock; tests put a clock of their own in <see cref="WallClock.Current"/>.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

public static class WallClock
{
    public static IWallClock Current { get; set; } = new SystemWallClock();
}
