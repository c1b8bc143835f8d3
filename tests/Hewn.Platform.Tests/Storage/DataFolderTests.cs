/*
 * Checks where the data folder ends up for different environments and which file names may be
 * resolved inside it. Each test works in its own temporary directory, which Dispose deletes with
 * its contents. Resolve feeds DataFolder a lookup function in place of the real environment
 * variables, so the process's own settings play no part.
 */
using Hewn.Platform.Storage;

namespace Hewn.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("hewn-folder-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    string Temp => Path.Combine(_root, "tmp");

    /// <summary>
    /// ROOT in the test data stands for the temporary directory, whose path is not known when the
    /// attributes are written. A null stays null and means the variable is not set.
    /// </summary>
    DataFolder.Choice Resolve(string? xdg, string? home) =>
        DataFolder.Resolve(null, name => name switch
        {
            "XDG_DATA_HOME" => xdg?.Replace("ROOT", _root),
            "HOME" => home?.Replace("ROOT", _root),
            _ => null,
        }, Temp);

    [Theory]
    [InlineData("ROOT/xdg", "ROOT", "ROOT/xdg/hewn")]
    [InlineData("relative/xdg", "ROOT", "ROOT/.local/share/hewn")] // a relative XDG_DATA_HOME is ignored
    [InlineData("", "ROOT", "ROOT/.local/share/hewn")]
    [InlineData(null, "ROOT", "ROOT/.local/share/hewn")]
    public void The_xdg_folder_wins_then_the_home_folder(string? xdg, string home, string expected)
    {
        var choice = Resolve(xdg, home);
        Assert.Equal(expected.Replace("ROOT", _root), choice.Path);
        // The folder must exist on return, not only be named, and the normal case gives no notice.
        Assert.True(Directory.Exists(choice.Path));
        Assert.Null(choice.Notice);
    }

    [Theory]
    [InlineData("ROOT/no-such-home", "does not exist")]
    [InlineData("ROOT/a-file", "does not exist")]
    [InlineData("relative-home", "not an absolute path")]
    [InlineData("", "not set")]
    [InlineData(null, "not set")]
    [InlineData("ROOT/blocked-home", "cannot be made")] // its .local is a file, so nothing can be made below it
    public void An_unusable_home_falls_back_to_the_temporary_folder_with_a_notice(string? home, string why)
    {
        // One set of obstacles serves all the rows: a file where a home should be, and a home
        // whose .local is a file, so the folder below it cannot be created.
        File.WriteAllText(Path.Combine(_root, "a-file"), "");
        Directory.CreateDirectory(Path.Combine(_root, "blocked-home"));
        File.WriteAllText(Path.Combine(_root, "blocked-home", ".local"), "");
        var cwd = Directory.GetCurrentDirectory();

        var choice = Resolve(null, home);

        Assert.StartsWith(Temp, choice.Path, StringComparison.Ordinal);
        Assert.True(Directory.Exists(choice.Path));
        Assert.Contains(choice.Path, choice.Notice);
        Assert.Contains(why, choice.Notice);
        // The relative and empty homes are the risky rows, since a path joined to them would be
        // taken from the current directory.
        Assert.False(Directory.Exists(Path.Combine(cwd, ".local")), "nothing may land under the current directory");
    }

    [Theory]
    [InlineData("video.gif", true)]
    [InlineData("knotwork-loop.gif", true)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("../prefs.json", false)]
    [InlineData("..\\prefs.json", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("sub/video.gif", false)]
    [InlineData("", false)]
    [InlineData("  ", false)]
    [InlineData("bad\0name", false)]
    public void Only_a_plain_file_name_resolves_and_always_inside_the_folder(string name, bool resolves)
    {
        // A refused name gives null and does not throw. Backslashes are refused as well, even
        // where the system treats them as ordinary characters, so the rule does not depend on the
        // platform.
        var path = DataFolder.ResolveInside(_root, name);
        Assert.Equal(resolves, path != null);
        if (path != null) Assert.Equal(Path.Combine(Path.GetFullPath(_root), name), path);
    }
}
