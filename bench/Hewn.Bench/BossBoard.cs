using Hewn.Platform.Hosting;
using Hewn.Platform.Resources;
using Hewn.Platform.Storage;

namespace Hewn.Bench;

/// <summary>The game scene on a headless host with the boss level (the largest board) built and waiting to be played.</summary>
static class BossBoard
{
    public static HeadlessHost Open()
    {
        TextResources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
        var host = new HeadlessHost { FailOnErrors = false };
        GameStatics.Reset();
        Prefs.SetInt("level", 3);
        Prefs.SetInt("nextLevelWithBoss", 3);
        host.RegisterScene(GameScene.Name, GameScene.Build);
        host.LoadScene(GameScene.Name);
        host.Step(10);
        if (!GameManager.IsBossLevel || LevelGenerator.friends.Count == 0)
            throw new InvalidOperationException($"the boss board did not build (level text {LevelGenerator.LevelString})");
        return host;
    }
}
