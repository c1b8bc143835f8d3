namespace Hewn.Platform.Core;

/// <summary>
/// The engine's clock. Rules:
/// - game delta = real delta, capped at <see cref="MaxDelta"/>, times <see cref="TimeScale"/>;
/// - while anything holds the clock (<see cref="Hold"/>) game delta is 0, whatever the time scale; it runs again
///   when the last holder lets go, and the time scale is left as it was;
/// - real time ignores the time scale, the cap and the holds;
/// - totals are kept in double so that long sessions and exact test steps do not drift.
/// The host feeds it one real delta per frame; nothing in the game reads the wall clock.
/// </summary>
public sealed class Clock
{
    public const float MaxDelta = 1f / 3f;

    float _timeScale = 1f;
    readonly HashSet<object> _holders = new(ReferenceEqualityComparer.Instance);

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

    /// <summary>Whether game time stands still, held by at least one holder.</summary>
    public bool IsHeld => _holders.Count > 0;

    /// <summary>Holds game time still until <paramref name="holder"/> lets go; holding twice is one hold.</summary>
    public void Hold(object holder) => _holders.Add(holder);

    /// <summary>Lets go of a hold; one that was not held is ignored.</summary>
    public void Release(object holder) => _holders.Remove(holder);

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        var capped = MathF.Min(realDelta, MaxDelta);
        UnscaledDeltaTime = capped;
        DeltaTime = IsHeld ? 0f : capped * _timeScale;
        GameTime += DeltaTime;
        RealTime += realDelta;
        FrameCount++;
    }
}
