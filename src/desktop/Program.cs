using Hewn.Desktop;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Raylib;
using Hewn.Platform.Resources;
using Hewn.Platform.Storage;

StartupTrace.Mark("main");
using var jitTrace = JitTrace.Start();
// The normal log holds what a player can act on; HEWN_VERBOSE=1 adds the lines for developers (the window library's
// own, the sound device's details, the SDK's information, how edges are smoothed).
if (Environment.GetEnvironmentVariable("HEWN_VERBOSE") is { Length: > 0 } verbose && verbose != "0")
    EngineLog.MinimumSeverity = LogSeverity.Debug;
// The culture data (the system's ICU) takes a while to load and nothing before the window needs it.
_ = Task.Run(() => System.Globalization.CultureInfo.CurrentCulture.NumberFormat);
var options = CommandLine.Parse(args, out var error);
if (error != null)
{
    Console.Error.WriteLine($"hewn: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (!Display.Available(out var reason))
{
    Console.Error.WriteLine($"hewn: cannot open a window: {reason}");
    return 3;
}

DataFolder.Choice folder;
try { folder = DataFolder.Resolve(options.DataDir); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"hewn: cannot use the data folder: {e.Message}");
    return 2;
}
var dataDir = folder.Path;
// The methods the last runs compiled are compiled again on spare cores, ahead of the main thread, while it waits for
// the window: start-up does not wait for the JIT of what it has needed before.
// The runtime reads and writes the profile itself and would wait on a pipe put in its place: then it goes without.
const string jitProfile = "startup.jitprofile";
var profileKind = DataFile.KindOf(Path.Combine(dataDir, jitProfile));
if (profileKind is DataFile.Kind.Nothing or DataFile.Kind.File)
{
    System.Runtime.ProfileOptimization.SetProfileRoot(dataDir);
    System.Runtime.ProfileOptimization.StartProfile(jitProfile);
}
else EngineLog.Warning($"{Path.Combine(dataDir, jitProfile)} is {DataFile.Describe(profileKind)}, not a file; this start compiles without it.");
var scene = options.Scene ?? Scenes.First;
if (!Scenes.Names.Contains(scene))
{
    Console.Error.WriteLine($"hewn: unknown scene \"{scene}\" (known: {string.Join(", ", Scenes.Names)})");
    return 2;
}

// Opening the window is most of start-up and needs nothing of ours: the preferences and settings are read beside it.
var readData = Task.Run(() =>
{
    Prefs.Store = new PreferenceStore(Path.Combine(dataDir, "prefs.json"));
    if (folder.Notice != null)
    {
        EngineLog.Warning(folder.Notice);
        Prefs.Store.AddNotice(folder.Notice);
    }
    Hewn.Platform.Services.RemoteConfigClient.DataDirectory = dataDir;
    DataFolder.Current = dataDir;
    TextResources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
    // Every service address of the game on one publisher service (tools/publisher-service).
    if (options.Services != null) Orb.Settings.Use(Orb.Settings.Instance.WithServices(options.Services));
    else _ = Orb.Settings.Instance;
    // The SDK's first event carries this hash, whose library takes a while to load, and the device's facts: both
    // looked up here, beside the window.
    _ = Hewn.Platform.App.AppInfo.DeviceIdentifier;
    Orb.Analytics.DeviceData.Warm();
    StartupTrace.Mark("preferences, settings (beside the window)");
});

// A gamepad that rumbles is the desktop's vibration motor; without one the settings offer no vibration switch.
if (Hewn.Platform.Services.VibrationDevice.Current is Hewn.Platform.Services.VibrationDevice vibration)
    vibration.Motor = new Hewn.Platform.Services.EvdevRumbleMotor();

// The desktop's ads: the house network, failing loads at the rate the settings give (read when the ads start).
Orb.Ads.OrbAds.CreateMediation = () => new Hewn.HouseAds.HouseAdMediation(
    new Hewn.HouseAds.HouseAdOptions { FailureRate = Orb.Settings.Instance.AdLoadFailureRate });

var autoInput = options.AutoPlay ? new Hewn.Platform.Input.ScriptedInput() : null;

// Putting the engine together and building the first scene need no window either: they run beside its opening as
// well, on the size asked for, once the preferences are read. The window attaches to the engine when it is open.
var setUp = readData.ContinueWith(read =>
{
    read.GetAwaiter().GetResult(); // a failure to read them is the start's failure, as it was
    var made = EngineSetup.Create();
    Engine.Current = made;
    // The game starts on this engine with its statics as declared (as a fresh process has them), then what was asked.
    GameStatics.Reset();
    GameManager.RequestedLevel = options.Level;
    AutoPlayer.RequestedInput = autoInput;
    made.Screen.Resize(Math.Max(options.Width, WindowOptions.MinWidth), Math.Max(options.Height, WindowOptions.MinHeight));
    Orb.AutoInitialize.Install(made);
    Scenes.RegisterAll(made);
    if (autoInput != null) made.InputSource = autoInput;
    made.Scenes.LoadScene(scene);
    StartupTrace.Mark("engine, SDK, scene " + scene + " (beside the window)");
    return made;
}, TaskScheduler.Default);

WindowHost window;
try
{
    window = new WindowHost(new WindowOptions
    {
        Width = options.Width,
        Height = options.Height,
        SizeAsked = options.WindowAsked,
        Frames = options.Frames,
        ScreenshotPath = options.ScreenshotPath,
        FrameRate = options.FrameRate,
        VSync = options.FrameRate != 0,
        StartupFontsPath = Path.Combine(dataDir, "startup.fonts"),
        WindowStatePath = Path.Combine(dataDir, Hewn.Platform.Windowing.WindowStateFile.FileName),
    });
}
catch (InvalidOperationException e)
{
    setUp.Wait();
    Console.Error.WriteLine($"hewn: {e.Message}");
    Prefs.Save();
    return 4;
}
var engine = setUp.Result;
Engine.Current = engine;
StartupTrace.Mark("window");

int code;
try
{
    using (window)
    {
        window.Attach(engine);
        // The auto-player's scripted finger stands in for the mouse.
        if (autoInput != null) engine.InputSource = autoInput;
        code = window.Run();
    }
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"hewn: {e.Message}");
    code = 4;
}
finally
{
    Prefs.Save();
    engine.Shutdown();
    StartupTrace.Mark("shut down");
}
return code;
