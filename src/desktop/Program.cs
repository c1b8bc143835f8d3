using Hewn.Desktop;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Storage;

var options = CommandLine.Parse(args, out var error);
if (error != null)
{
    Console.Error.WriteLine($"hewn: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

// Until the window backend exists the executable steps the engine headless and reports what it ran.
var dataDir = DataFolder.Resolve(options.DataDir);
using var host = new HeadlessHost(width: options.Width, height: options.Height);
Prefs.Store = new PreferenceStore(Path.Combine(dataDir, "prefs.json"));
var frames = options.Frames ?? 60;
host.Step(frames);
Prefs.Save();
EngineLog.Info($"Hewn ran {frames} frames headless ({host.RealTime:0.00} s); data in {dataDir}.");
return 0;
