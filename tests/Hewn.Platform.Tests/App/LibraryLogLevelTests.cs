/*
 * Checks how a line from the window library is given a severity in the engine's log. Fatal joins
 * Error, and Info and Trace join Debug.
 */
using Hewn.Platform.Core;

namespace Hewn.Platform.Tests.App;

public sealed class LibraryLogLevelTests
{
    /// <summary>
    /// For warnings the text decides too. The remark about a character's size drops to Debug only
    /// with both the FONT prefix and that wording: another FONT warning, or the same words under
    /// IMAGE, stays a Warning.
    /// </summary>
    [Theory]
    [InlineData(LibraryLogLevel.Fatal, "GLFW: Failed to initialize GLFW", LogSeverity.Error)]
    [InlineData(LibraryLogLevel.Error, "Some error", LogSeverity.Error)]
    [InlineData(LibraryLogLevel.Warning, "SHADER: [ID 3] Failed to compile fragment shader code", LogSeverity.Warning)]
    [InlineData(LibraryLogLevel.Warning, "FONT: Failed to load font file", LogSeverity.Warning)]
    [InlineData(LibraryLogLevel.Warning, "FONT: Character [0x000000fd] size is bigger than expected font size", LogSeverity.Debug)]
    [InlineData(LibraryLogLevel.Warning, "IMAGE: Character [0x41] size is bigger than expected font size", LogSeverity.Warning)]
    [InlineData(LibraryLogLevel.Info, "TEXTURE: [ID 2] Texture loaded successfully (64x64 | R8G8B8A8 | 1 mipmaps)", LogSeverity.Debug)]
    [InlineData(LibraryLogLevel.Debug, "anything", LogSeverity.Debug)]
    [InlineData(LibraryLogLevel.Trace, "anything", LogSeverity.Debug)]
    public void A_line_of_the_window_library_keeps_its_errors_and_warnings_and_drops_its_chatter_to_debug(int level, string text,
        LogSeverity severity)
    {
        Assert.Equal(severity, LibraryLogLevel.SeverityOf(level, text));
    }
}
