using BenchmarkDotNet.Attributes;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Resources;
using Hewn.Platform.Storage;

namespace Hewn.Bench;

/// <summary>
/// Building the board of a step from its level text with pooled blocks, on the boss level's board (budget 2 ms).
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    HeadlessHost _host = null!;
    LevelGenerator _generator = null!;

    [GlobalSetup]
    public void Setup()
    {
        TextResources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
        _host = new HeadlessHost { FailOnErrors = false };
        Prefs.SetInt("level", 3);
        Prefs.SetInt("nextLevelWithBoss", 3);
        _host.RegisterScene(GameScene.Name, GameScene.Build);
        _host.LoadScene(GameScene.Name);
        _host.Step(10);
        _generator = GameManager.instance.lvlGen;
        if (LevelGenerator.friends.Count == 0) throw new InvalidOperationException("the boss board did not build");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void RebuildBoard()
    {
        Engine.Current = _host.Engine;
        _generator.ClearFriendEnemyLists();
        _generator.GenerateBoard();
    }
}
