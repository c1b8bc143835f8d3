/*
 * Checks the text that the logging helpers write, by attaching a memory sink to the engine log and
 * reading its entries. The log is shared, so Dispose removes the sink before it shuts the host
 * down. Small nested classes serve as callers for MethodLog, which reports the class and method
 * that called it. Frames of 0.25 s give the time stamps exact values.
 */
using System.Runtime.CompilerServices;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Nimbo.Reservoir;

namespace Hewn.Library.Tests.Pool;

public sealed class LogTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 0.25f);
    readonly MemoryLogSink _log = new();

    public LogTests() => EngineLog.AddSink(_log);

    public void Dispose()
    {
        EngineLog.RemoveSink(_log);
        _host.Dispose();
    }

    sealed class LevelBuilder
    {
        /// <summary>
        /// MethodLog has to find this method as its caller; if the JIT inlined it, the name of an
        /// outer method could appear instead.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Build() => Log.MethodLog();
    }

    sealed class GameFlow
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Begin() => Log.MethodLog();
    }

    sealed class MenuUi
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Show() => Log.MethodLog();
    }

    sealed class Anything
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public void Run() => Log.MethodLog();
    }

    /// <summary>
    /// The four callers have identical bodies, so the colour can depend only on the class name.
    /// Anything matches no special kind and gets white.
    /// </summary>
    [Fact]
    public void MethodLog_names_the_caller_in_the_colour_of_its_kind_of_class()
    {
        _host.Step(3); // 0.75 s of real time
        new LevelBuilder().Build();
        new GameFlow().Begin();
        new MenuUi().Show();
        new Anything().Run();

        Assert.Equal(new[]
        {
            "<color=#FFEB04>.750: LevelBuilder/Build</color>",
            "<color=#00FFFF>.750: GameFlow/Begin</color>",
            "<color=#00FF00>.750: MenuUi/Show</color>",
            "<color=#FFFFFF>.750: Anything/Run</color>",
        }, _log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void EditorLog_stamps_the_message_in_the_debug_colour_and_the_others_pass_it_unchanged()
    {
        // The stamp shows only the fraction of the second, in milliseconds, so 1.25 s appears as
        // .250.
        _host.Step(5); // 1.25 s
        Log.EditorLog("hello");
        Log.AndroidLog("plain");
        Log.IOSLog("<b>as is</b>");

        Assert.Equal(new[] { "<color=#9999FF>.250: hello</color>", "plain", "<b>as is</b>" },
            _log.Entries.Select(e => e.Message));
    }
}
