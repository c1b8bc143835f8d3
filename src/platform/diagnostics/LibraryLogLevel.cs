namespace Hewn.Platform.Core;

/// <summary>
/// Where a line of the native window library's own log goes in ours. Its levels are numbered as the library numbers
/// them (1 trace, 2 debug, 3 info, 4 warning, 5 error, 6 fatal). Rules:
/// - errors stay errors and warnings stay warnings, so a shader that does not compile or a file that does not load is
///   seen (the library reports both as warnings);
/// - its information and below, and the warnings known to be harmless, are for developers: the debug level;
/// - what it says while the sound device opens is not routed here at all, but folded by <see cref="Audio.AudioStartReport"/>.
/// </summary>
public static class LibraryLogLevel
{
    public const int Trace = 1, Debug = 2, Info = 3, Warning = 4, Error = 5, Fatal = 6;

    /// <summary>
    /// Warnings that change nothing anyone could see or do: a glyph drawn a little taller than the font's nominal size
    /// (accents and some capitals at many sizes) still fits its cell of the atlas.
    /// </summary>
    const string TallGlyph = "FONT: Character [", TallGlyphEnd = "size is bigger than expected font size";

    public static LogSeverity SeverityOf(int level, string text)
    {
        if (level >= Error) return LogSeverity.Error;
        if (level < Warning) return LogSeverity.Debug;
        bool harmless = text.StartsWith(TallGlyph, StringComparison.Ordinal) && text.Contains(TallGlyphEnd, StringComparison.Ordinal);
        return harmless ? LogSeverity.Debug : LogSeverity.Warning;
    }
}
