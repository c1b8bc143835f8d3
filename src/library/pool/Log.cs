using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Hewn.Platform.Core;

namespace Nimbo.Reservoir;

/// <summary>
/// A small coloured console log on top of the engine log. Lines carry the markup &lt;color=#RRGGBB&gt;…&lt;/color&gt;
/// and a time stamp ".fff": the milliseconds of the engine's real-time clock (the game reads no wall clock).
/// </summary>
public static class Log
{
#pragma warning disable CA2211 // the log's colours, read and set by name by the classes that log
    public static Color levelGeneratorLogColor = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static Color gameManagerLogColor = new(0f, 1f, 1f, 1f);
    public static Color uiManagerLogColor = new(0f, 1f, 0f, 1f);
    public static Color otherClassLogColor = new(1f, 1f, 1f, 1f);
    public static Color debugLogColor = new(0.6f, 0.6f, 1f, 1f);
#pragma warning restore CA2211

    /// <summary>The colours as declared, for an engine that starts the game (<see cref="Nimbo.Handy.LibraryStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        levelGeneratorLogColor = new(1f, 235f / 255f, 4f / 255f, 1f);
        gameManagerLogColor = new(0f, 1f, 1f, 1f);
        uiManagerLogColor = new(0f, 1f, 0f, 1f);
        otherClassLogColor = new(1f, 1f, 1f, 1f);
        debugLogColor = new(0.6f, 0.6f, 1f, 1f);
    }

    /// <summary>Logs the class and name of the method that called it, coloured by the kind of class.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void MethodLog()
    {
        var method = new StackFrame(1, false).GetMethod();
        var className = method?.DeclaringType?.Name ?? "null";
        var methodName = method?.Name ?? "null";
        EngineLog.Info(Colored(ColorFor(className), className + "/" + methodName));
    }

    /// <summary>Logs <paramref name="message"/> with a time stamp in the debug colour.</summary>
    public static void EditorLog(object? message) => EngineLog.Info(Colored(debugLogColor, message?.ToString() ?? ""));

    public static void AndroidLog(object? message) => EngineLog.Info(message?.ToString() ?? "");

    public static void IOSLog(object? message) => EngineLog.Info(message?.ToString() ?? "");

    static Color ColorFor(string className)
    {
        var lower = className.ToLowerInvariant();
        if (lower.Contains("level")) return levelGeneratorLogColor;
        if (lower.Contains("game")) return gameManagerLogColor;
        if (lower.Contains("ui")) return uiManagerLogColor;
        return otherClassLogColor;
    }

    static string Colored(Color color, string text) => "<color=#" + color.ToHexRgb() + ">" + TimeStamp() + ": " + text + "</color>";

    static string TimeStamp()
    {
        var seconds = Engine.Current.Clock.RealTime;
        int milliseconds = (int)((seconds - Math.Floor(seconds)) * 1000d) % 1000;
        return "." + milliseconds.ToString("000", CultureInfo.InvariantCulture);
    }
}
