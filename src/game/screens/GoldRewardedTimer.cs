using System.Collections;
using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Rendering;
using Hewn.Platform.UI;

/// <summary>
/// The play-time coin gift of the HUD: while a level is played a countdown runs; at zero the chest opens, a few
/// coins fly into the coin counter and each pays its share on landing (the remainder of the split is paid at once).
/// Each gift waits longer and pays more than the one before; the last interval repeats. Half an hour away from
/// the game starts the sequence again from the first interval. Nothing of it is stored.
/// </summary>
public sealed partial class GoldRewardedTimer : Component
{
    public const string OPEN_STATE = "ChestOpen";
    /// <summary>Seconds of interval per coin paid: 60 s pays 100 coins. Double, since 60 / 0.6 in single precision truncates to 99.</summary>
    const double SECONDS_PER_COIN = 0.6;
    const float LONG_PAUSE_SECONDS = 1800f;

    static readonly int _OPEN = AnimationPlayer.NameToId(OPEN_STATE);
#pragma warning disable CA2211 // when the game was last paused, kept by name across the scenes' timers
    public static float resetTimerPause;
#pragma warning restore CA2211

    /// <summary>No pause yet, as declared, for an engine that starts the game (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => resetTimerPause = 0f;

    public Text timerText = null!;
    public Entity spawnCoinTemplate = null!;
    public RectTransform targetPos = null!;
    public RectTransform chestPos = null!;
    public float[] _timerList = [60f, 120f, 300f, 600f];
    public float _timer;
    public bool timerStopped = true;
    public int _index;
    int _shownSeconds = -1;

    /// <summary>Coins of the gift for the current interval.</summary>
    public int CurrentGift => (int)(_timerList[_index] / SECONDS_PER_COIN);

    protected override void Start()
    {
        PrepareShownTexts();
        _timer = _timerList[_index];
        Countdown();
    }

    protected override void Update()
    {
        if (timerStopped) return;
        _timer -= Time.DeltaTime;
        Countdown();
        if (_timer > 0f) return;

        var host = (Component?)GameManager.instance ?? this;
        StartGift(host, CurrentGift);
        chestPos.GetComponent<AnimationPlayer>()?.Play(_OPEN);
        if (_index < _timerList.Length - 1) _index++;
        _timer = _timerList[_index];
        Enabled = false;
    }

    public void Countdown()
    {
        int s = (int)MathF.Ceiling(_timer);
        if (s < 0) s = 0;
        // The text changes once a second; writing it every frame would make a new string each frame of play.
        if (s == _shownSeconds && timerText.Value.Length > 0) return;
        _shownSeconds = s;
        timerText.Value = Shown(s);
    }

    /// <summary>Minutes and seconds as shown, made once per value for the longest timer, so a countdown in play allocates nothing.</summary>
    static string[] _shown = [];

    static string Shown(int seconds)
    {
        if (seconds < _shown.Length) return _shown[seconds];
        return Format(seconds);
    }

    static string Format(int s) => (s / 60) + ":" + (s % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    void PrepareShownTexts()
    {
        int longest = (int)MathF.Ceiling(_timerList.Length > 0 ? _timerList.Max() : 0f);
        if (longest < _shown.Length) return;
        _shown = new string[longest + 1];
        for (int i = 0; i <= longest; i++) _shown[i] = Format(i);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            resetTimerPause = Time.RealTime;
            return;
        }
        if (Time.RealTime - resetTimerPause > LONG_PAUSE_SECONDS)
        {
            _index = 0;
            _timer = _timerList[0];
        }
    }
}
