using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Input;

namespace Hewn.Platform.Hosting;

/// <summary>
/// Runs the engine without a window, on simulated time: every <see cref="Step"/> is one frame of exactly
/// <see cref="FrameTime"/> real seconds, and the pointer is whatever <see cref="Pointer"/> was told.
/// Errors in components and routines are thrown out of <see cref="Step"/> unless <see cref="FailOnErrors"/> is off.
/// Creating a host makes its engine the current one and installs a physics world. The engine has services of its own
/// (<see cref="Services"/>: a fresh in-memory preference store, no data folder, the system's other services) unless
/// some are given; a test puts its fakes there, and they go with the host.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float frameTime = 1f / 60f, int width = 1080, int height = 1920, int seed = 12345, EngineServices? services = null)
    {
        FrameTime = frameTime;
        Engine = EngineSetup.Create(services);
        Engine.InputSource = Pointer;
        Engine.RethrowExceptions = true;
        Engine.Random = new Random(seed);
        Engine.Screen.Resize(width, height);
        Engine.Current = Engine;
    }

    public Engine Engine { get; }

    /// <summary>The outside services of this host's game.</summary>
    public EngineServices Services => Engine.Services;
    public ScriptedInput Pointer { get; } = new();
    public float FrameTime { get; set; }

    public bool FailOnErrors
    {
        get => Engine.RethrowExceptions;
        set => Engine.RethrowExceptions = value;
    }

    public int Frame => Engine.Clock.FrameCount;
    public double RealTime => Engine.Clock.RealTime;

    public void RegisterScene(string name, Action<Scene> builder) => Engine.Scenes.Register(name, builder);

    public void LoadScene(string name) => Engine.Scenes.LoadScene(name);

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        Engine.Current = Engine;
        for (int i = 0; i < frames; i++) Engine.Step(FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds)
    {
        var end = RealTime + seconds - FrameTime * 1e-3;
        while (RealTime < end) Step();
    }

    /// <summary>Runs frames until the condition holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in even steps to <paramref name="to"/> over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Pointer.Press(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Pointer.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Pointer.Release();
        Step();
    }

    public void Dispose() => Engine.Shutdown();
}
