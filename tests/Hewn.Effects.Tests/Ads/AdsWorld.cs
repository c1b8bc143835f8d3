using Hewn.Platform.Ads;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Services;
using Orb;
using Orb.Ads;
using Orb.Consent;

namespace Hewn.Effects.Tests.Ads;

/// <summary>
/// A headless host with the SDK's shipped settings and the ads facade on a mediation of the test's choosing (the
/// scripted one unless given), every SDK and analytics line kept. <see cref="Start"/> runs the facade's start as
/// the boot chain does and waits until the ads have loaded.
/// </summary>
sealed class AdsWorld : IDisposable
{
    // A power of two, so that simulated seconds add up exactly.
    public const float FrameTime = 1f / 64f;

    static readonly string ShippedSettings = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "OrbSettings.json"));

    readonly LogSeverity _oldSeverity = EngineLog.MinimumSeverity;

    public AdsWorld(IAdMediation? mediation = null, SessionConsentResult? consent = null, float frameTime = FrameTime)
    {
        Host = new HeadlessHost(frameTime);
        Settings.Use(Settings.Load(ShippedSettings));
        // The SDK's root sets the log level from the settings when it comes to life; the test's level goes after it.
        _ = Orb.Orb.Instance;
        Log.Instance.SetLogLevel(LogLevel.Debug);
        EngineLog.MinimumSeverity = LogSeverity.Debug;
        EngineLog.AddSink(Lines);
        OrbAds.Attribution = Attribution;
        OrbAds.ConsentResult = () => consent;
        if (mediation == null) Ads.Install();
        else OrbAds.CreateMediation = () => mediation;
    }

    public HeadlessHost Host { get; }
    public ScriptedAds Ads { get; } = new();
    public MemoryLogSink Lines { get; } = new();
    public AttributionRecorder Attribution { get; } = new();
    public static OrbAds Facade => OrbAds.Instance;

    public double Now => Host.RealTime;

    public AdsWorld Start(OrbAds.MediationMode mode = OrbAds.MediationMode.Mediated)
    {
        Facade.Init(mode);
        Host.Step(3);
        return this;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time since the start of the game.</summary>
    public void RunUntilTime(double seconds)
    {
        while (Host.RealTime < seconds - FrameTime * 0.5) Host.Step();
    }

    public bool Logged(string tag, string level, string message) => Lines.Contains(Log.Format(tag, level, message));

    public void Dispose()
    {
        EngineLog.RemoveSink(Lines);
        EngineLog.MinimumSeverity = _oldSeverity;
        OrbAds.Attribution = null;
        OrbAds.ConsentResult = OrbAds.DefaultConsentResult;
        OrbAds.CreateMediation = OrbAds.NoMediation;
        Settings.Use(null);
        Host.Dispose();
    }
}
