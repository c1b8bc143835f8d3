using Hewn.Platform.Ads;
using Hewn.Platform.App;
using Hewn.Platform.Audio;
using Hewn.Platform.Services;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;
using Hewn.Platform.Video;

namespace Hewn.Platform.Core;

/// <summary>
/// Every outside service one engine's game reaches, and its one clock. Rules:
/// - each engine owns one (<see cref="Engine.Services"/>); nothing here is shared between engines, so two games (two
///   tests) in one process never see each other's fakes, and none has to be put back by hand;
/// - a new object holds the desktop's own services, in memory: an empty preference store, no data folder (nothing is
///   written to disk), the system's opener, network, clock and GIF decoder; the host that starts the game replaces
///   what it needs (the desktop its file-backed store and data folder, the window its font measurer, a test its fakes)
///   before the first scene is built;
/// - the static doors the game calls (<see cref="Storage.Prefs"/>, <see cref="UrlOpener"/>, …) go to the current
///   engine's object.
/// </summary>
public sealed class EngineServices
{
    public EngineServices() => InstalledApps = new ListedInstalledApps(() => DataFolder);

    /// <summary>The one clock of wall time: dates kept across runs, ad request times, the SDK's timestamps.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The player's preference store; the desktop's is backed by a file in the data folder.</summary>
    public PreferenceStore Prefs { get; set; } = new();

    /// <summary>The data folder of this run. Null: nothing is written to disk.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Where the remote configuration keeps its activated values between runs; null keeps them in memory.</summary>
    public string? RemoteConfigFolder { get; set; }

    public IUrlLauncher UrlLauncher { get; set; } = SystemUrlLauncher.Instance;
    public IInstalledApps InstalledApps { get; set; }
    public INetworkReachability Network { get; set; } = new SystemNetworkReachability();
    public IVideoDecoder VideoDecoder { get; set; } = new GifVideoDecoder();

    /// <summary>The measurer for the interface font; the window replaces the monospace stand-in with its own.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = MonospaceTextMeasurer.Instance;

    /// <summary>The sound output: silent until the window opens its device.</summary>
    public AudioOutput Audio { get; } = new();

    public IVibrationDevice Vibration { get; set; } = new VibrationDevice();
    public AttributionRecorder Attribution { get; set; } = new();
    public SocialRecorder Social { get; set; } = new();
    public IAdvertisingIdSource AdvertisingId { get; set; } = new InstallAdvertisingIdSource();

    /// <summary>The remote-configuration client; none until the SDK makes its own from its settings, or a host gives one.</summary>
    public IRemoteConfigClient? RemoteConfig { get; set; }

    /// <summary>Makes the ad mediation when the ads facade comes to life; null leaves the choice to the facade.</summary>
    public Func<IAdMediation>? AdMediation { get; set; }

    /// <summary>The local date and time of <see cref="Clock"/>, as the player's own clock shows it.</summary>
    public DateTime LocalNow => Clock.GetLocalNow().DateTime;
}
