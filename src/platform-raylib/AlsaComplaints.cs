using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hewn.Platform.Audio;
using Hewn.Platform.Core;

namespace Hewn.Platform.Raylib;

/// <summary>
/// Takes over the error handler of the Linux sound library (libasound), which otherwise prints a line on standard error
/// for every device it fails to find while the sound device is opened. Rules:
/// - nothing happens where the library is missing or lacks the call: its own handler stays;
/// - its handler is variadic in C; ours takes only the fixed leading arguments and never reads the rest, which a
///   caller of a variadic function allows;
/// - complaints while a report is set (<see cref="CollectInto"/>) go to that report, any later ones to the debug log;
/// - <see cref="Restore"/> gives the library its own handler back before the process ends.
/// </summary>
static unsafe class AlsaComplaints
{
    static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> _setHandler;
    static volatile AudioStartReport? _report;

    /// <summary>Sends the library's complaints to <paramref name="report"/> (null: to the debug log) from now on.</summary>
    public static void CollectInto(AudioStartReport? report)
    {
        _report = report;
        if (_setHandler != null) return;
        var set = Find();
        if (set == null) return;
        _setHandler = set;
        set(&Complain);
    }

    /// <summary>
    /// Gives the library its own handler back, so that nothing calls into this process's managed code as it ends
    /// (once the device is closed, or when none opened).
    /// </summary>
    public static void Restore()
    {
        if (_setHandler != null) _setHandler(null);
    }

    static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int> Find()
    {
        // The sound device loads the same library by this name; loaded once, it is one library in the process.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library)) return null;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var set)) return null;
        return (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Complain(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            var text = Marshal.PtrToStringUTF8((nint)format) ?? "";
            if (_report is { } report) report.System(text);
            else EngineLog.Debug("sound system: " + text);
        }
        catch
        {
            // Never an exception thrown into native code.
        }
    }
}
