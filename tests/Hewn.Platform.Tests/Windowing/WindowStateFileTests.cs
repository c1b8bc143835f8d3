/*
 * Checks that the window state survives being written to a file and read back, and that damaged,
 * missing or refused files end in a message instead of an exception. Read returns null for no
 * state and tells through its out argument whether there was a problem; Write returns null on
 * success and otherwise the reason. Each test works in its own temporary folder, and RefusingFiles
 * stands in for the file system where a failure must be forced.
 */
using Hewn.Platform.Windowing;

namespace Hewn.Platform.Tests.Windowing;

public sealed class WindowStateFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("hewn-window-state-").FullName;
    string StatePath => Path.Combine(_dir, WindowStateFile.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(690, 60, 540, 960, false)]
    [InlineData(-1366, -200, 387, 688, true)] // a monitor left of and above the first
    [InlineData(int.MinValue, int.MaxValue, 1, int.MaxValue, false)] // the reader keeps any whole numbers; placement judges them
    public void A_written_state_reads_back_the_same(int x, int y, int width, int height, bool fullScreen)
    {
        var state = new WindowState(new PixelRect(x, y, width, height), fullScreen);

        // Null means the write succeeded; a message here would fail the test with its text.
        Assert.Null(WindowStateFile.Write(StatePath, state));

        Assert.Equal(state, WindowStateFile.Read(StatePath, out var problem));
        Assert.Null(problem);
        // The temporary file beside the state must be gone once the write has succeeded.
        Assert.False(File.Exists(StatePath + ".tmp"));
    }

    /// <summary>
    /// A missing file also gives null, but without a problem, which sets it apart from a file that
    /// is there and cannot be used.
    /// </summary>
    [Fact]
    public void No_file_is_no_state_and_no_problem()
    {
        Assert.Null(WindowStateFile.Read(StatePath, out var problem));
        Assert.Null(problem);
    }

    /// <summary>
    /// The rows go from text that does not parse, through JSON of the wrong kind, to objects with a
    /// member missing or of the wrong type. 1e12 is a whole number but does not fit an int, and a
    /// fullScreen of 1 is not taken as true.
    /// </summary>
    [Theory]
    [InlineData("garbage", "not JSON")]
    [InlineData("", "not JSON")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 540", "not JSON")] // cut short by a crash of some other writer
    [InlineData("[690, 60, 540, 960]", "not an object")]
    [InlineData("{}", "needs whole numbers")]
    [InlineData("{\"x\": 690, \"y\": 60, \"width\": 540, \"fullScreen\": false}", "needs whole numbers")]
    [InlineData("{\"x\": \"690\", \"y\": 60, \"width\": 540, \"height\": 960, \"fullScreen\": false}", "needs whole numbers")]
    [InlineData("{\"x\": 690.5, \"y\": 60, \"width\": 540, \"height\": 960, \"fullScreen\": false}", "needs whole numbers")]
    [InlineData("{\"x\": 690, \"y\": 60, \"width\": 1e12, \"height\": 960, \"fullScreen\": false}", "needs whole numbers")]
    [InlineData("{\"x\": 690, \"y\": 60, \"width\": 540, \"height\": 960, \"fullScreen\": 1}", "needs whole numbers")]
    public void A_file_that_does_not_hold_a_state_is_no_state_with_the_reason(string text, string reason)
    {
        File.WriteAllText(StatePath, text);

        Assert.Null(WindowStateFile.Read(StatePath, out var problem));
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
        // The message names the file, so that whoever reads the log can find it.
        Assert.Contains(StatePath, problem);
        Assert.DoesNotContain('\n', problem); // one line of the log
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_no_state_with_the_reason()
    {
        // A valid state is on disk first, so the null below can only come from the refused read
        // and not from a missing or damaged file.
        WindowStateFile.Write(StatePath, new WindowState(new PixelRect(1, 2, 540, 960), false));

        Assert.Null(WindowStateFile.Read(StatePath, out var problem, new RefusingFiles { RefuseRead = true }));
        Assert.Contains("cannot be read", problem);
    }

    /// <summary>
    /// One row fails while the new content is written, the other while it is moved into place; at
    /// either point the old file must still be whole.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_write_that_fails_says_why_and_leaves_the_old_state(bool refuseWrite, bool refuseMove)
    {
        var old = new WindowState(new PixelRect(1, 2, 540, 960), false);
        WindowStateFile.Write(StatePath, old);

        // Only the full screen flag differs from the old state, so if the new one got through, the
        // comparison at the end would show it.
        var failure = WindowStateFile.Write(StatePath, old with { FullScreen = true },
            new RefusingFiles { RefuseWrite = refuseWrite, RefuseMove = refuseMove });

        Assert.NotNull(failure);
        Assert.Contains(StatePath, failure);
        // Reads with the ordinary file access again, to see what is really on disk.
        Assert.Equal(old, WindowStateFile.Read(StatePath, out _));
    }
}
