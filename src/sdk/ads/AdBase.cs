using System.Collections;
using System.Globalization;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

namespace Orb.Ads;

/// <summary>
/// What every ad object shares: its unit, whether it is loaded, and the retry backoff. Rules:
/// - after n failed loads in a row the next request waits ln(n + 1) seconds of game time (0.693, 1.099, 1.386 s …),
///   without a limit; the first request goes out at once;
/// - one backoff runs at a time: starting one stops the one before; a load resets the count;
/// - a fullscreen ad holds the game's clock from its show until it has left the screen (closed, failed to show or
///   destroyed), so that nothing on game time runs out under it; real time goes on.
/// </summary>
public abstract class AdBase
{
    public readonly EventList OnAdLoaded = new();
    public readonly EventList OnAdFailed = new();

    protected bool _autoFetch;
    protected string _adUnit = "";
    protected bool _isLoaded;
    protected int _retryCount;
    Routine? _runner;
    Clock? _heldClock;

    public string AdUnit => _adUnit;
    public int RetryCount => _retryCount;
    public bool IsBackingOff => _runner is { IsDone: false };

    public virtual void Request() { }

    /// <summary>Whether this ad is on screen as a fullscreen ad, from its show until it has gone.</summary>
    public bool IsOnScreen => _heldClock != null;

    protected void BeginShowing()
    {
        EndShowing();
        _heldClock = Engine.Current.Clock;
        _heldClock.Hold(this);
    }

    protected void EndShowing()
    {
        _heldClock?.Release(this);
        _heldClock = null;
    }

    /// <summary>Seconds to wait before the next request after <paramref name="failures"/> failed loads in a row.</summary>
    public static float BackoffSeconds(int failures) => MathF.Log(failures + 1);

    IEnumerator Backoff(float seconds)
    {
        var printed = seconds.ToString(CultureInfo.InvariantCulture);
        if (seconds > 0f)
        {
            Log.Instance.Debug("Backing off for " + printed + "s: " + _adUnit, nameof(Backoff));
            yield return new WaitForSeconds(seconds);
            Log.Instance.Debug("Requesting ad " + _adUnit + " after " + printed + "s", nameof(Backoff));
        }
        else Log.Instance.Debug("Requesting ad " + _adUnit, nameof(Backoff));
        _runner = null;
        Request();
    }

    public void StartBackoff()
    {
        StopRunner();
        // A first attempt requests at once, inside Begin; only a routine still waiting is kept.
        var routine = RoutineRunner.Instance.Begin(Backoff(BackoffSeconds(_retryCount)));
        if (!routine.IsDone) _runner = routine;
    }

    public void ResetBackoff()
    {
        StopRunner();
        _retryCount = 0;
    }

    void StopRunner()
    {
        if (_runner != null && !_runner.IsDone) RoutineRunner.Instance.End(_runner);
        _runner = null;
    }

    /// <summary>Runs the listeners of a one-shot completion, so that one that throws cannot stop the SDK.</summary>
    protected static void RaiseOnce<T>(T? listeners, Action<T> invoke, string tag) where T : Delegate
    {
        if (listeners == null) return;
        try
        {
            invoke(listeners);
        }
        catch (Exception e)
        {
            Log.Instance.Exception(e, tag);
        }
    }
}
