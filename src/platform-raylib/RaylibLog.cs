using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hewn.Platform.Audio;
using Hewn.Platform.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hewn.Platform.Raylib;

/// <summary>
/// The window library's log, routed into ours (see <see cref="LibraryLogLevel"/>) instead of printed on its own.
/// Rules:
/// - <see cref="Install"/> once, before the window opens; the callback stays for the life of the process;
/// - a thread inside <see cref="CollectInto"/> hands every line to its report instead (the sound device's opening);
/// - lines nobody will see are not even formatted;
/// - the callback never lets an exception out into the native caller.
/// </summary>
static unsafe class RaylibLog
{
    [ThreadStatic] static AudioStartReport? _collecting;

    public static void Install()
    {
        RL.SetTraceLogLevel(UsualLevel);
        RL.SetTraceLogCallback(&Write);
    }

    // Below warnings the library's lines are only for the debug log: not asked for at all unless it is shown.
    static TraceLogLevel UsualLevel => EngineLog.MinimumSeverity >= LogSeverity.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning;

    /// <summary>
    /// Sends this thread's library lines to <paramref name="report"/> until the returned scope ends, information too
    /// (the sound device names itself at that level; other threads' information lines meanwhile are dropped unformatted).
    /// </summary>
    public static Scope CollectInto(AudioStartReport report)
    {
        _collecting = report;
        RL.SetTraceLogLevel(TraceLogLevel.Info);
        return default;
    }

    public readonly struct Scope : IDisposable
    {
        public void Dispose()
        {
            _collecting = null;
            RL.SetTraceLogLevel(UsualLevel);
        }
    }

    const int LineBytes = 1024;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Write(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var report = _collecting;
            if (report == null && level < LibraryLogLevel.Warning && EngineLog.MinimumSeverity < LogSeverity.Debug) return;
            byte* line = stackalloc byte[LineBytes];
            int n = FormatLine(line, LineBytes, format, args);
            if (n < 0) return;
            var text = Marshal.PtrToStringUTF8((nint)line) ?? "";
            if (report != null) report.Library(text);
            else EngineLog.Write(LibraryLogLevel.SeverityOf(level, text), text);
        }
        catch
        {
            // A line of the log is never worth an exception thrown into native code.
        }
    }

    // The arguments come as the C library's va_list, which on the 64-bit systems we run on is passed as one pointer.
    [DllImport("libc", EntryPoint = "vsnprintf")]
    static extern int FormatLine(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
