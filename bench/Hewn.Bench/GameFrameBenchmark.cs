using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;

namespace Hewn.Bench;

/// <summary>
/// One frame of play on the boss level (the largest board), with the board being dragged and every destructor
/// moving. Budget: 0.5 ms a frame on one core and no bytes allocated in a steady frame; read it against the
/// empty-engine baseline of <see cref="FrameBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    /// <summary>Half the sweep in reference pixels; the drag turns a finger's movement into cells at the game's flow.</summary>
    const float SWEEP_PIXELS = 120f;

    HeadlessHost _host = null!;
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = BossBoard.Open();
        // Start an attempt and hold the pointer down, so the drag code runs every frame.
        _host.Pointer.Press(new Vector2(540f, 1000f));
        _host.Step(3);
        if (!GameManager.IsPlaying) throw new InvalidOperationException("the attempt did not start");
        float startX = GameManager.instance.touchCont.rb.Position.X;
        for (int i = 0; i < 40; i++) FrameOfPlay();
        float moved = MathF.Abs(GameManager.instance.touchCont.rb.Position.X - startX);
        if (moved < 1f) throw new InvalidOperationException($"the sweep moved the board {moved:0.00} cells, not a whole one");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameOfPlay()
    {
        Engine.Current = _host.Engine;
        // A slow sideways sweep of about two cells each way keeps the board moving from cell to cell, short of the blades.
        _host.Pointer.MoveTo(new Vector2(540f + SWEEP_PIXELS * MathF.Sin(_frame++ * 0.05f), 1000f));
        _host.Engine.Step(1f / 60f);
    }
}
