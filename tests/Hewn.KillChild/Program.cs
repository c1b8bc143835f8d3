using System.Globalization;
using Hewn.Platform.Hosting;
using Hewn.Platform.Resources;
using Hewn.Platform.Storage;
using Orb.RemoteConfig;

// The game scene on the headless host, playing itself from the shipped levels and their winning drags, saving to the
// data folder it is given, as fast as the machine runs it, until it is killed. It tells its parent on standard output
// when it is ready ("ready" and the level reward) and every time a level is won ("won" level boss, after the frame
// that saved it); the parent judges by the file it finds after the kill and by the wins announced before it.
// Simulated time is the game's own; only the real time between frames varies. The parent gives the seed, so that its
// own seed replays a run.
if (args.Length != 2 || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
{
    Console.Error.WriteLine("usage: Hewn.KillChild DATA_DIR SEED");
    return 2;
}
var dataDir = Path.GetFullPath(args[0]);
Directory.CreateDirectory(dataDir);

using var host = new HeadlessHost(seed: seed);
host.Services.Prefs = new PreferenceStore(Path.Combine(dataDir, "prefs.json"));
host.Services.RemoteConfigFolder = dataDir;
// Chests pay nothing here, so that every coin in the file is a level's reward and the parent can count them exactly.
OrbRemoteConfigManager.Client = new FixedRemoteValues(new Dictionary<string, string>
{
    ["chest_room_rewards"] = "0|0|0|0|0|0|0|0|0",
    ["rewarded_coin_amount"] = "0",
});
TextResources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
AutoPlayer.RequestedInput = host.Pointer;
Hewn.Platform.Core.EngineLog.MinimumSeverity = Hewn.Platform.Core.LogSeverity.Error;

host.RegisterScene(GameScene.Name, GameScene.Build);
host.LoadScene(GameScene.Name);
host.Step();
// Nor does the play-time gift, for the same reason.
GameManager.instance.uiManager.hudPanel.goldRewardedTimer.Enabled = false;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ready {CoinPurse.LevelCompleteCoinReward}"));
Console.Out.Flush();

// The frames right after a win (where its rewards are stored) pass in a few milliseconds of real time at full speed;
// stepping them a millisecond apart gives the parent's kill a fair chance to land among them.
const int SlowFramesAfterWin = 40;
int level = GameManager.Level, boss = GameManager.BossLevel, slow = 0;
while (true)
{
    host.Step();
    if (slow > 0)
    {
        slow--;
        Thread.Sleep(1);
    }
    if (GameManager.Level == level && GameManager.BossLevel == boss) continue;
    slow = SlowFramesAfterWin;
    level = GameManager.Level;
    boss = GameManager.BossLevel;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"won {level} {boss}"));
    Console.Out.Flush();
}
