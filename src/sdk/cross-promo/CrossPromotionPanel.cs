using System.Collections;
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Hewn.Platform.UI;
using Hewn.Platform.Video;
using Orb.Analytics;
using Orb.Http;

namespace Orb.CrossPromotion;

/// <summary>
/// Shows the promoted game's video with its headline and a store button. Rules:
/// - the scene that hosts the panel builds it and wires its fields; while a panel lives, the SDK may start
///   cross-promotion (it answers <see cref="Orb.CrossPromotionReady"/>);
/// - <see cref="Show"/> does nothing without a stored game; otherwise it points the player at the cached file and
///   plays it once prepared; the impression is reported when the video starts, the click when the button is pressed;
/// - a video that does not play hides the panel with one log line and drops the cache, so the next start fetches a
///   fresh one; the panel is never left open on a video that will not come.
/// </summary>
public sealed class CrossPromotionPanel : AutoSingletonComponent<CrossPromotionPanel>
{
    const string FileScheme = "file://";

    public VideoPlayer? Player;
    public Text? HeadlineText;
    public Text? ButtonText;
    /// <summary>The game's name over the headline.</summary>
    public Text? NameText;
    public RawImage? Image;
    public Entity? CrossPromoGO;
    VideoPlayer? _subscribed;

    /// <summary>Whether the panel is on the screen.</summary>
    public bool IsShown => CrossPromoGO is { ActiveSelf: true };

    /// <summary>Whether the running engine's panel is on screen; asks without making one.</summary>
    public static bool IsShownNow => _instance is { IsDestroyed: false } panel && panel.Entity.Engine == Engine.Current && panel.IsShown;

    protected override void OnSingletonAwake()
    {
        Entity.Engine?.Scenes.DontDestroyOnLoad(Entity);
        Subscribe();
        Orb.CrossPromotionReady = StartCrossPromotion;
    }

    /// <summary>Listens to the player the builder wired, which may come after creation.</summary>
    void Subscribe()
    {
        if (_subscribed == Player) return;
        Unsubscribe();
        if (Player == null) return;
        Player.Started += PlayerOnStarted;
        Player.ErrorReceived += PlayerOnErrorReceived;
        _subscribed = Player;
    }

    void Unsubscribe()
    {
        if (_subscribed == null) return;
        _subscribed.Started -= PlayerOnStarted;
        _subscribed.ErrorReceived -= PlayerOnErrorReceived;
        _subscribed = null;
    }

    /// <summary>Starts cross-promotion only while a panel of the running engine is alive to show it.</summary>
    static void StartCrossPromotion(string advertisingId)
    {
        if (_instance is { IsDestroyed: false } panel && panel.Entity.Engine == Engine.Current)
            OrbCrossPromo.Instance.Init(advertisingId);
    }

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        if (Orb.CrossPromotionReady == StartCrossPromotion) Orb.CrossPromotionReady = null;
        Unsubscribe();
    }

    public void Show()
    {
        if (!PrefsStorage.Instance.HasKey(Constants.CrossPromotionData)) return;
        Log.Instance.Info("Showing Cross Promotion panel...", nameof(Show));
        StopAllRoutines();
        var promo = OrbCrossPromo.Instance;
        var game = promo.Game();
        // A game still downloading, or a panel without a player, has nothing to show yet.
        var path = promo.IsReady() ? promo.VideoPath(game) : null;
        if (game == null || path == null || Player == null)
        {
            Log.Instance.Warn("No cross promo video is ready to show.", nameof(Show));
            Hide();
            return;
        }
        Subscribe();
        Player.Url = FileScheme + path;
        if (HeadlineText != null) HeadlineText.Value = game.Text ?? "";
        if (ButtonText != null) ButtonText.Value = game.ButtonText ?? "";
        if (NameText != null) NameText.Value = game.GameName ?? "";
        StartRoutine(PlayRoutine(Player));
    }

    IEnumerator PlayRoutine(VideoPlayer player)
    {
        CrossPromoGO?.SetActive(true);
        if (Image != null) Image.Texture = null;
        player.Prepare();
        // A player that refused the file at once has hidden the panel already.
        if (!player.IsPreparing && !player.IsPrepared) yield break;
        // An error while preparing hides the panel, which ends this routine.
        yield return new WaitUntil(() => player.IsPrepared);
        if (Image != null) Image.Texture = player.Texture;
        player.Play();
    }

    public void Hide()
    {
        CrossPromoGO?.SetActive(false);
        StopAllRoutines();
        Player?.Stop();
    }

    void PlayerOnStarted(VideoPlayer player)
    {
        Log.Instance.Debug("VideoPlayer: started", nameof(PlayerOnStarted));
        var game = OrbCrossPromo.Instance.Game();
        if (game == null) return;
        if (!string.IsNullOrEmpty(game.ImpressionUrl)) RequestRunner.Instance.TrackUrl(game.ImpressionUrl);
        OrbAnalytics.LogCrossPromoImpression(game.GameId ?? "", game.GameName ?? "", game.Creative ?? "");
    }

    void PlayerOnErrorReceived(VideoPlayer player, string message)
    {
        Log.Instance.Warn("VideoPlayer: error: " + message, nameof(PlayerOnErrorReceived));
        OrbCrossPromo.Instance.DropCachedVideo();
        Hide();
    }

    public void OnPlayClick()
    {
        var game = OrbCrossPromo.Instance.Game();
        if (game == null) return;
        if (!string.IsNullOrEmpty(game.ClickUrl)) RequestRunner.Instance.TrackUrl(game.ClickUrl);
        OrbAnalytics.LogCrossPromoClick(game.GameId ?? "", game.GameName ?? "", game.Creative ?? "");
        UrlOpener.Open(StoreUrl(game));
    }

    static string StoreUrl(GetCrossPromotionResponse game) => "market://details?id=" + game.AndroidBundleId;
}
