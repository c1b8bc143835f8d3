using BenchmarkDotNet.Attributes;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;

namespace Hewn.Bench;

/// <summary>
/// Real play on the boss level: the auto-player drags the board cell by cell into the blades from the level tool's
/// winning drags, so frames sweep the board, cut blocks, ripple loose regions away, complete the step, pass the
/// level-complete panel and build the next boards. Figures are per frame and include the auto-player's own routines
/// and waits; <see cref="ReplayedPlayBenchmarks"/> counts the game alone, against the budget of no bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class PlayBenchmarks
{
    /// <summary>Frames per invocation: ten seconds of play at 60 frames a second.</summary>
    public const int FRAMES = 600;

    HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = BossBoard.Open();
        var player = GameManager.instance.Entity.AddComponent<AutoPlayer>();
        player.pointer = _host.Pointer;
        // Play a level through once, so every pool and cached list has reached its working size.
        _host.Step(FRAMES * 4);
        if (player.DragsMade == 0) throw new InvalidOperationException("the auto-player made no drag");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void FrameOfRealPlay()
    {
        Engine.Current = _host.Engine;
        for (int i = 0; i < FRAMES; i++) _host.Engine.Step(1f / 60f);
    }
}
