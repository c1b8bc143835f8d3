using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Hewn.Platform.Video;

namespace Hewn.HouseAds;

/// <summary>
/// A fullscreen house ad on screen. Rules:
/// - it runs on real time, so a game that slows or stops its clock does not stretch it; but only on the time the
///   player is with the window: while the window is away (unfocused or minimised) its countdown stands still;
/// - it ends exactly once: by its close button, or when torn down (destroyed, the game quits); ending removes the
///   whole overlay and then reports the end;
/// - its call to action reports a click and opens the game's page; the ad stays up;
/// - the game's scene plays on its screen, looping on real time, from the moment its frames are painted.
/// </summary>
public abstract class HouseAdCard : Component
{
    /// <summary>How far the emblem floats up and down, in layout units, and how fast, in radians per second.</summary>
    const float BobHeight = 12f;
    const float BobSpeed = 2.2f;

    public Button? CloseButton;
    public Button? ActionButton;
    public RectTransform? Emblem;
    /// <summary>Plays the game's scene into <see cref="Screen"/>.</summary>
    public VideoPlayer? Reel;
    public RawImage? Screen;

    Action? _clicked;
    Action? _ended;
    double _seenAt;
    double _elapsed;
    Vector2 _emblemRest;

    public HouseGame Game { get; private set; } = HouseGames.All[0];

    public bool IsEnded => _ended == null;

    /// <summary>Real seconds the ad has been on screen with the player at the window.</summary>
    public float Elapsed => (float)_elapsed;

    Engine Host => Entity.Engine ?? Engine.Current;

    internal void Begin(HouseGame game, Action clicked, Action ended)
    {
        Game = game;
        _clicked = clicked;
        _ended = ended;
        _elapsed = 0;
        _seenAt = Host.Clock.RealTime;
        if (Emblem != null) _emblemRest = Emblem.AnchoredPosition;
        CloseButton?.onClick.AddListener(Close);
        ActionButton?.onClick.AddListener(Click);
        Reel?.Prepare(HouseReel.For(game));
        Show(0f);
    }

    /// <summary>Closes the ad as its close button does.</summary>
    public void Close() => End();

    /// <summary>The call to action, as a press on it.</summary>
    public void Click()
    {
        if (IsEnded) return;
        _clicked?.Invoke();
    }

    protected override void Update()
    {
        if (IsEnded) return;
        var host = Host;
        double now = host.Clock.RealTime;
        if (host.HasFocus) _elapsed += now - _seenAt;
        _seenAt = now;
        float elapsed = Elapsed;
        if (Emblem != null) Emblem.AnchoredPosition = _emblemRest + new Vector2(0f, BobHeight * MathF.Sin(elapsed * BobSpeed));
        if (Reel is { IsPrepared: true, IsPlaying: false } reel)
        {
            if (Screen != null) Screen.Texture = reel.Texture;
            reel.Play();
        }
        Show(elapsed);
    }

    /// <summary>Brings the card up to <paramref name="elapsed"/> real seconds; may end it.</summary>
    protected abstract void Show(float elapsed);

    protected override void OnDestroy() => End();

    protected override void OnApplicationQuit() => End();

    protected void End()
    {
        var ended = _ended;
        if (ended == null) return;
        _ended = null;
        Entity.Destroy(Entity.Transform.Root.Entity);
        ended();
    }
}
