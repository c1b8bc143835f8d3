using BenchmarkDotNet.Attributes;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;

namespace Hewn.Bench;

/// <summary>
/// The game's own cost in real play: the boss level as the auto-player played it (cuts, ripples, step completion,
/// the level-complete panel, the next boards), replayed from its recorded pointer on a fresh board, so the player's
/// routines are not counted. Each iteration warms a fresh board through a level and a step first, so every pool and
/// cached list has reached its working size. Figures are per frame. Budget: no bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class ReplayedPlayBenchmarks
{
    /// <summary>
    /// Frames before the measured ones: the boss level played through (about 5,400 frames), the next level's first
    /// board and its first completed step.
    /// </summary>
    internal const int WARM_FRAMES = 7_800;
    /// <summary>Frames measured: in the recording they hold cuts, ripples, a completed step and the next board.</summary>
    internal const int FRAMES = 4_800;

    PlayTrace _trace = null!;
    HeadlessHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        _trace = PlayTrace.Record(WARM_FRAMES + FRAMES);
        var (steps, levels) = _trace.ChangesBetween(WARM_FRAMES, WARM_FRAMES + FRAMES);
        if (steps + levels == 0) throw new InvalidOperationException("the measured frames complete no step");
        // The first replay is checked frame by frame against the recording.
        var host = PlayTrace.OpenFresh();
        _trace.ReplayChecked(host, 0, _trace.Frames);
        PlayTrace.Close(host);
    }

    [IterationSetup]
    public void WarmFreshBoard()
    {
        if (_host != null) PlayTrace.Close(_host);
        _host = PlayTrace.OpenFresh();
        _trace.Replay(_host, 0, WARM_FRAMES);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_host != null) PlayTrace.Close(_host);
    }

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void FrameOfReplayedPlay()
    {
        Engine.Current = _host!.Engine;
        _trace.Replay(_host, WARM_FRAMES, WARM_FRAMES + FRAMES);
    }
}
