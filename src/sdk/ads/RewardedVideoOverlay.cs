using System.Globalization;
using Hewn.Platform.Core;
using Hewn.Platform.UI;

namespace Orb.Ads;

/// <summary>
/// A stand-in video on screen. Rules:
/// - it counts down in real time, so a game that slows or stops time does not stretch the video;
/// - it finishes exactly once: true when the countdown runs out, false when closed, destroyed or the game quits;
/// - finishing removes the whole overlay.
/// </summary>
public sealed class RewardedVideoOverlay : OrbComponent
{
    public const string EntityName = "_Orb_RewardedVideo";

    public Text? Countdown;
    public Image? Progress;
    public Button? CloseButton;

    Action<bool>? _done;
    double _startedAt;
    int _shownNumber = -1;

    public float Seconds { get; private set; }

    public bool IsFinished => _done == null;

    /// <summary>Real seconds since the video began.</summary>
    public float Elapsed => (float)(Clock.RealTime - _startedAt);

    Clock Clock => (Entity.Engine ?? Engine.Current).Clock;

    internal void Begin(float seconds, Action<bool> done)
    {
        Seconds = seconds;
        _done = done;
        _startedAt = Clock.RealTime;
        CloseButton?.onClick.AddListener(Close);
        Show(0f);
    }

    /// <summary>Ends the video early, without the reward.</summary>
    public void Close() => Finish(false);

    protected override void Update()
    {
        if (IsFinished) return;
        float elapsed = Elapsed;
        if (elapsed >= Seconds)
        {
            Finish(true);
            return;
        }
        Show(elapsed);
    }

    protected override void OnDestroy() => Finish(false);

    protected override void OnApplicationQuit() => Finish(false);

    void Show(float elapsed)
    {
        if (Progress != null) Progress.FillAmount = Seconds > 0f ? elapsed / Seconds : 1f;
        // Whole seconds left, counted 5 … 1 the way a player reads a countdown.
        int number = Math.Max(1, (int)MathF.Ceiling(Seconds - elapsed));
        if (number == _shownNumber || Countdown == null) return;
        _shownNumber = number;
        Countdown.Value = number.ToString(CultureInfo.InvariantCulture);
    }

    void Finish(bool watched)
    {
        var done = _done;
        if (done == null) return;
        _done = null;
        Entity.Destroy(Entity.Transform.Root.Entity);
        done(watched);
    }
}
