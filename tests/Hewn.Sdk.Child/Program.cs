using System.Globalization;
using Hewn.HouseAds;
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Net;
using Hewn.Platform.Storage;
using Orb;
using Orb.Analytics;

// The game's SDK on the headless host, in a process of its own, for the test that kills it:
//   offline DIR URL KEY   logs a level event every few frames against URL (where nothing answers) until killed
//   slow DIR URL KEY      the same against a URL that answers late: frames go on while requests are on the wire
//   deliver DIR URL KEY   starts again on DIR, waits until every kept event is delivered to URL, quits cleanly
// Each logged event is announced as "logged ID N" once the call that logged it has returned, N being how many
// events were then on the wire.
if (args.Length != 4 || args[0] is not ("offline" or "slow" or "deliver"))
{
    Console.Error.WriteLine("usage: Hewn.Sdk.Child offline|slow|deliver DIR URL KEY");
    return 2;
}
var (mode, dir, url, key) = (args[0], args[1], args[2], args[3]);

using var host = new HeadlessHost();
host.FailOnErrors = false;
Prefs.Store = new PreferenceStore(Path.Combine(dir, "prefs.json"));
DataFolder.Current = dir;
NetworkReachability.Source = new AlwaysReachable();
Settings.Use(new Settings { OrbGameId = "hewn", PayloadKey = key, LogLevel = 2 }.WithServices(url));
// The desktop's ads, as the game's start-up installs them.
Orb.Ads.OrbAds.CreateMediation = () => new HouseAdMediation();
AutoInitialize.Install(host.Engine);
host.RegisterScene("Boot", _ => { });
host.LoadScene("Boot");
Orb.Orb.Instance.Init(new Orb.Orb.InitParams());

// Frames stand still while bytes are on the wire, as in the tests: the retry waits are game time.
void Step()
{
    WebRequest.WhenTransfersDone().Wait(TimeSpan.FromSeconds(30));
    host.Step();
}

var deadline = DateTime.UtcNow.AddSeconds(60);
if (mode is "offline" or "slow")
{
    Console.WriteLine("ready");
    for (int frame = 0; DateTime.UtcNow < deadline; frame++)
    {
        if (frame % 3 == 0)
        {
            OrbAnalytics.LogLevelEvent(frame, (frame % 7).ToString("000", CultureInfo.InvariantCulture), LevelStatus.Start);
            Console.WriteLine("logged " + EventQueue.Instance.SessionEvents[^1].Id + " " + EventQueue.Instance.InFlight);
        }
        if (mode == "offline") Step();
        else
        {
            // A frame every few milliseconds, as a game runs, whatever is still on the wire.
            host.Step();
            Thread.Sleep(4);
        }
    }
    return 1;
}

while (DateTime.UtcNow < deadline)
{
    Step();
    var queue = EventQueue.Instance;
    if (OrbAnalytics.Instance.IsInitialized && queue.KeptEvents.Count == 0 && WebRequest.WhenTransfersDone().IsCompleted)
    {
        host.Step(2);
        host.Engine.SendApplicationQuit();
        Prefs.Save();
        Console.WriteLine("delivered");
        return 0;
    }
}
Console.WriteLine("timed out with " + EventQueue.Instance.KeptEvents.Count + " kept");
return 1;

sealed class AlwaysReachable : INetworkReachability
{
    public Reachability Current => Reachability.ReachableViaLocalAreaNetwork;
}
