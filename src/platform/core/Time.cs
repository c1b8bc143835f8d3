namespace Hewn.Platform.Core;

/// <summary>Static view of the running engine's clock, for game code.</summary>
public static class Time
{
    static Clock C => Engine.Current.Clock;

    /// <summary>Scaled seconds since the last frame.</summary>
    public static float DeltaTime => C.DeltaTime;
    /// <summary>Capped seconds since the last frame, ignoring the time scale.</summary>
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float GameTime => (float)C.GameTime;
    public static float RealTime => (float)C.RealTime;
    public static int FrameCount => C.FrameCount;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static int TargetFrameRate { get => C.TargetFrameRate; set => C.TargetFrameRate = value; }
}
