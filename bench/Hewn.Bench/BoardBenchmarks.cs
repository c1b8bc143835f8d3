using BenchmarkDotNet.Attributes;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;

namespace Hewn.Bench;

/// <summary>
/// Building the board of a step from its level text with pooled blocks, on the boss level's board, followed by the
/// frame that takes the old blocks out of the physics world and puts the new ones in, as in play (budget 2 ms and
/// 10 KB of garbage; the frame itself allocates nothing).
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    HeadlessHost _host = null!;
    LevelGenerator _generator = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BossBoard.Open();
        _generator = GameManager.instance.lvlGen;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void RebuildBoard()
    {
        Engine.Current = _host.Engine;
        _generator.ClearFriendEnemyLists();
        _generator.GenerateBoard();
        _host.Engine.Step(1f / 60f);
    }
}
