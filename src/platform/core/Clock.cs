namespace Hewn.Platform.Core;

/// <summary>
/// The engine's clock. Rules:
/// - game delta = real delta, capped at <see cref="MaxDelta"/>, times <see cref="TimeScale"/>;
/// - real time ignores the time scale and the cap;
/// - totals are kept in double so that long sessions and exact test steps do not drift.
/// The host feeds it one real delta per frame; nothing in the game reads the wall clock.
/// </summary>
public sealed class Clock
{
    public const float MaxDelta = 1f / 3f;

    float _timeScale = 1f;

    /// <summary>Scaled frame time in seconds.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Capped frame time that ignores the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Seconds of game time since start.</summary>
    public double GameTime { get; private set; }
    /// <summary>Seconds of real time since start.</summary>
    public double RealTime { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the host aims for; the movement queue cuts moves into periods of one such frame.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        var capped = MathF.Min(realDelta, MaxDelta);
        UnscaledDeltaTime = capped;
        DeltaTime = capped * _timeScale;
        GameTime += DeltaTime;
        RealTime += realDelta;
        FrameCount++;
    }
}
