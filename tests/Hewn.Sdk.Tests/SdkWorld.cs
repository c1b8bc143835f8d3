using Hewn.HouseAds;
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Net;
using Hewn.Platform.Services;
using Hewn.Platform.Storage;
using Orb;

namespace Hewn.Sdk.Tests;

/// <summary>
/// The SDK on a headless host, as the game starts it: settings with the test key and the given service address,
/// the SDK's entities made before an empty first scene, a network that is up unless a test says otherwise, and
/// an in-memory preference store unless a folder is given. Frames wait for the bytes on the wire, so simulated
/// time never races a loopback answer.
/// </summary>
sealed class SdkWorld : IDisposable
{
    public const string Key = "0123456789abcdefghijklmnopqrstuv";

    public SdkWorld(string? servicesUrl = null, string? dataDir = null, Func<Settings, Settings>? adjust = null, bool start = true)
    {
        Host = new HeadlessHost { FailOnErrors = true };
        if (dataDir != null) Prefs.Store = new PreferenceStore(Path.Combine(dataDir, "prefs.json"));
        DataFolder.Current = dataDir;
        NetworkReachability.Source = Network;
        InstallAdvertisingIdSource.Current = new InstallAdvertisingIdSource();
        AttributionRecorder.Current = new AttributionRecorder();
        SocialRecorder.Current = new SocialRecorder();
        var settings = new Settings { OrbGameId = "hewn", PayloadKey = Key, LogLevel = 3 };
        if (servicesUrl != null) settings = settings.WithServices(servicesUrl);
        Settings.Use(adjust == null ? settings : adjust(settings));
        // The desktop's ads, as the game's start-up installs them.
        Orb.Ads.OrbAds.CreateMediation = () => new HouseAdMediation();
        EngineLog.AddSink(Log);
        AutoInitialize.Install(Host.Engine);
        Host.RegisterScene("Boot", _ => { });
        if (start) Host.LoadScene("Boot");
    }

    public HeadlessHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public SwitchableNetwork Network { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (!WebRequest.WhenTransfersDone().Wait(TimeSpan.FromSeconds(30)))
                throw new TimeoutException("a request on loopback took more than 30 s");
            Host.Step();
        }
    }

    /// <summary>Steps until the condition holds; fails the test after <paramref name="maxFrames"/>, naming what it waited for.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 2000,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string what = "") =>
        Waits.Until(() => Step(), condition, maxFrames, Host.FrameTime, what);

    /// <summary>Steps until no request is in flight and no answer waits for the main thread.</summary>
    public void Settle(int frames = 3)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    public int LinesContaining(string fragment) => Log.Entries.Count(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The pages the SDK asked to open in this world; none reaches the system's browser.</summary>
    public RecordingLauncher Urls { get; } = new();

    public void Dispose()
    {
        Urls.Dispose();
        EngineLog.RemoveSink(Log);
        Host.Dispose();
        Settings.Use(null);
        DataFolder.Current = null;
        NetworkReachability.Source = new SystemNetworkReachability();
        Orb.Ads.OrbAds.CreateMediation = Orb.Ads.OrbAds.NoMediation;
    }
}

/// <summary>A network the test turns off and on.</summary>
sealed class SwitchableNetwork : INetworkReachability
{
    public bool Up { get; set; } = true;
    public Reachability Current => Up ? Reachability.ReachableViaLocalAreaNetwork : Reachability.NotReachable;
}
