using System.Globalization;
using System.Text.Json;
using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Hewn.Platform.Video;
using Orb.Http;

namespace Orb.CrossPromotion;

/// <summary>
/// Finds one of the publisher's other games to promote and keeps its video on disk. Rules:
/// - on creation a stored game whose video is on disk, whole and inside "OrbCrossVideos" counts as cached for 60 days
///   (to the millisecond) from when it was written; an expired, unreadable or misplaced cache is forgotten;
/// - <see cref="Init"/> with a cached video only reports it ready; otherwise it asks the service, skips the games
///   installed here, stores the first one left and downloads its video;
/// - a failure (service, download, a video that does not check out, nothing left to promote) removes the stored
///   game and is not retried this run; a file is only ever written or deleted inside the video folder.
/// </summary>
public sealed class OrbCrossPromo : AutoSingletonComponent<OrbCrossPromo>
{
    public const string FolderName = "OrbCrossVideos";
    /// <summary>How long a downloaded video is used before a new one is asked for: 60 days in milliseconds.</summary>
    public const long CacheLifetimeMs = 5_184_000_000;
    public const string RequestVersion = "v1";

    /// <summary>Called when a video is ready to show: at <see cref="Init"/> from the cache, or once it has downloaded.</summary>
    public Action? OnCrossPromotionReady;

    bool _videoInCache;
    long _lastCacheTime;
    GetCrossPromotionResponse? _promoGame;
    string _basePath = "";

    static PrefsStorage Prefs => PrefsStorage.Instance;

    public bool IsReady() => _videoInCache;

    /// <summary>Whether a video is ready, without bringing cross-promotion to life when it has not started.</summary>
    public static bool HasReadyVideo => _instance is { IsDestroyed: false, _videoInCache: true } promo && promo.Entity.Engine == Engine.Current;

    public GetCrossPromotionResponse? Game() => _promoGame;

    public string BasePath() => _basePath;

    protected override void OnSingletonAwake()
    {
        Entity.Engine?.Scenes.DontDestroyOnLoad(Entity);
        const string tag = nameof(OnSingletonAwake);
        try
        {
            if (DataFolder.Current is { } root)
            {
                _basePath = Path.Combine(root, FolderName);
                Directory.CreateDirectory(_basePath);
            }
            if (!Prefs.HasKey(Constants.CrossPromotionData)) return;
            _promoGame = OrbJson.Deserialize<GetCrossPromotionResponse>(Prefs.GetString(Constants.CrossPromotionData, ""));
            _lastCacheTime = long.Parse(Prefs.GetString(Constants.CrossPromotionCacheTime, ""), NumberStyles.None, CultureInfo.InvariantCulture);
            if (_promoGame == null) throw new JsonException("the stored game is null");
            _videoInCache = CachedVideoPlays(_promoGame);
            Log.Instance.Debug(string.Format(CultureInfo.InvariantCulture, "Found cached cross promo video: {0} at {1}",
                _promoGame.GameId, _lastCacheTime), tag);
            if (UnixTime.NowMs() - _lastCacheTime <= CacheLifetimeMs)
            {
                if (_videoInCache)
                {
                    Log.Instance.Debug("No requests will be made: cached Cross Promo video is ready to be played.", tag);
                    return;
                }
            }
            // The video of an expired cache stays in the folder; the next download of that game replaces it.
            else Log.Instance.Debug("Cache expired for cross promo, will be requesting a new one if necessary", tag);
            _videoInCache = false;
            _promoGame = null;
            DeleteLocalData();
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or NotSupportedException
                                      or IOException or UnauthorizedAccessException)
        {
            Log.Instance.Exception(e, tag);
            _videoInCache = false;
            _promoGame = null;
        }
    }

    /// <summary>Whether the stored game's video is a whole file the player can take, inside the video folder.</summary>
    bool CachedVideoPlays(GetCrossPromotionResponse game)
    {
        const string tag = nameof(CachedVideoPlays);
        var path = VideoPath(game);
        if (path == null)
        {
            Log.Instance.Warn($"Cached cross promo video \"{game.GameId}\" is not a file of {FolderName}; a new one will be fetched.", tag);
            return false;
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            Log.Instance.Warn("Cached cross promo video is missing; a new one will be fetched.", tag);
            return false;
        }
        try
        {
            if (info.Length > VideoPlayer.MaxFileBytes) throw new VideoDecodeException("the cached video is too large");
            Engine.Current.Services.VideoDecoder.Check(DataFile.ReadAllBytes(path, VideoPlayer.MaxFileBytes));
            return true;
        }
        catch (Exception e) when (e is VideoDecodeException or IOException or UnauthorizedAccessException)
        {
            Log.Instance.Warn($"Cached cross promo video is unusable ({e.Message}); a new one will be fetched.", tag);
            return false;
        }
    }

    /// <summary>
    /// The video file of <paramref name="game"/>: its game id and its address's extension, inside the video folder;
    /// null when that is no plain file name there (a path, "..") or there is no folder.
    /// </summary>
    public string? VideoPath(GetCrossPromotionResponse? game)
    {
        if (game == null || _basePath.Length == 0) return null;
        return DataFolder.ResolveInside(_basePath, game.GameId + Extension(game.Url));
    }

    static string Extension(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        var path = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.AbsolutePath : url;
        return Path.GetExtension(path);
    }

    public void Init(string userAdvertisingId)
    {
        Log.Instance.Debug("Initializing Cross Promotion..", nameof(Init));
        if (_videoInCache)
        {
            OnCrossPromotionReady?.Invoke();
            return;
        }
        var request = DeviceRequest.Fill(new GetCrossPromotionRequest { Version = RequestVersion }, userAdvertisingId);
        RequestRunner.Instance.Post<GetCrossPromotionRequest, List<GetCrossPromotionResponse>>(RequestType.CrossPromo, request, false,
            OnGetCrossPromotionResponse, OnGetCrossPromotionError);
    }

    void OnGetCrossPromotionResponse(List<GetCrossPromotionResponse>? list)
    {
        const string tag = nameof(OnGetCrossPromotionResponse);
        var log = Log.Instance;
        list ??= [];
        log.Info(string.Format(CultureInfo.InvariantCulture, "Got {0} Cross Promotion ads:", list.Count), tag);
        var candidates = new List<GetCrossPromotionResponse>();
        foreach (var game in list)
        {
            if (game == null) continue;
            if (DeviceUtils.IsOrbAppInstalled(game.AndroidBundleId ?? ""))
                log.Debug("Skipping installed app " + game.GameName + " (" + game.GameId + ")", tag);
            else candidates.Add(game);
        }
        if (candidates.Count == 0)
        {
            log.Warn("Tried to show cross promo, but either there are no adverts or this device has all of them installed.", tag);
            DeleteLocalData();
            return;
        }
        var first = candidates[0];
        log.Debug("Promoting " + first.GameName + " (" + first.GameId + ")", tag);
        _promoGame = first;
        Prefs.SetString(Constants.CrossPromotionData, OrbJson.Serialize(first, typeof(GetCrossPromotionResponse)));
        if (VideoPath(first) == null || string.IsNullOrEmpty(first.Url))
        {
            // Nothing is downloaded for a game whose video would land outside the folder.
            log.Warn($"Cross promo video of \"{first.GameId}\" has no place in {FolderName}.", tag);
            OnError();
            return;
        }
        RequestRunner.Instance.Download(first.Url, OnVideoDownloadComplete, OnError);
    }

    void OnGetCrossPromotionError(RequestError error)
    {
        Log.Instance.Debug("Cross Promotion returned error!", nameof(OnGetCrossPromotionError));
        DeleteLocalData();
    }

    void OnVideoDownloadComplete(byte[] bytes)
    {
        const string tag = nameof(OnVideoDownloadComplete);
        var path = VideoPath(_promoGame);
        if (bytes.Length == 0 || path == null)
        {
            OnError();
            return;
        }
        try
        {
            if (bytes.Length > VideoPlayer.MaxFileBytes) throw new VideoDecodeException("the video is too large");
            Engine.Current.Services.VideoDecoder.Check(bytes);
        }
        catch (VideoDecodeException e)
        {
            // Not a fault of this code: the reason for whoever debugs, the one warning below for everyone.
            Log.Instance.Debug("The downloaded video cannot be played: " + e.Message, tag);
            OnError();
            return;
        }
        try
        {
            Log.Instance.Info("Download success!", tag);
            // Written beside and moved over, so the folder never holds half a video under the real name.
            var partial = path + ".part";
            File.WriteAllBytes(partial, bytes);
            File.Move(partial, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Instance.Exception(e, tag);
            OnError();
            return;
        }
        _videoInCache = true;
        _lastCacheTime = UnixTime.NowMs();
        Prefs.SetString(Constants.CrossPromotionCacheTime, _lastCacheTime.ToString(CultureInfo.InvariantCulture));
        OnCrossPromotionReady?.Invoke();
    }

    void OnError()
    {
        Log.Instance.Warn("Error downloading cross promo video", nameof(OnError));
        DeleteLocalData();
    }

    /// <summary>Removes the current game's video (only ever inside the folder) and the stored game and time.</summary>
    public void DeleteLocalData()
    {
        if (_promoGame != null)
        {
            try
            {
                if (VideoPath(_promoGame) is { } path && File.Exists(path)) File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Instance.Exception(e, nameof(DeleteLocalData));
            }
        }
        Prefs.Delete(Constants.CrossPromotionData);
        Prefs.Delete(Constants.CrossPromotionCacheTime);
    }

    /// <summary>The cached video did not play after all: forget it, so the next start fetches a fresh one.</summary>
    public void DropCachedVideo()
    {
        DeleteLocalData();
        _videoInCache = false;
        _promoGame = null;
    }
}
