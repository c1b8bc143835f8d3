using Hewn.Platform.Core;

namespace Orb;

/// <summary>
/// The SDK's log. Every line reads "[LEVEL]Orb/tag: message". Debug writes when the level is above Info, Info above
/// Warning, Warn above Error, Error always at level 0 or more; Editor always. While the engine's log shows its debug
/// lines (a developer asked for them), Debug and Info write whatever the level. It never throws.
/// </summary>
public sealed class Log : AutoSingleton<Log>
{
    static readonly System.Text.CompositeFormat FormatString = System.Text.CompositeFormat.Parse("[{4}]{1}/{2}: {3}");

    LogLevel _level = LogLevel.Error;

    Log() { }

    public static string Format(string tag, string level, string message) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, FormatString, null, "Orb", tag, message, level);

    public void SetLogLevel(LogLevel level, bool force = false) => _level = level;

    public LogLevel GetLogLevel() => _level;

    /// <summary>Whether <see cref="Debug"/> writes: a caller that builds its message can skip building it.</summary>
    public bool IsDebugOn => (int)_level > 2 || EngineShowsDebug;

    static bool EngineShowsDebug => EngineLog.MinimumSeverity >= LogSeverity.Debug;

    public void Debug(string message, string tag)
    {
        if (IsDebugOn) EngineLog.Write(LogSeverity.Info, Format(tag, "DEBUG", message));
    }

    public void Info(string message, string tag)
    {
        if ((int)_level > 1 || EngineShowsDebug) EngineLog.Write(LogSeverity.Info, Format(tag, "INFO", message));
    }

    public void Warn(string message, string tag)
    {
        if ((int)_level > 0) EngineLog.Warning(Format(tag, "WARN", message));
    }

    public void Error(string message, string tag)
    {
        if ((int)_level >= 0) EngineLog.Error(Format(tag, "ERROR", message));
    }

    public void Exception(Exception exception, string tag)
    {
        if ((int)_level >= 0) EngineLog.Exception(exception, Format(tag, "ERROR", exception.Message));
    }

    public void Editor(string message, string tag) => EngineLog.Write(LogSeverity.Info, Format(tag, "EDITOR", message));
}
