using Hewn.Platform.Storage;

namespace Hewn.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    static readonly string Root = Path.Combine(Path.GetTempPath(), "hewn-data");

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
        var path = DataFolder.ResolveInside(Root, name);
        Assert.Equal(resolves, path != null);
        if (path != null) Assert.Equal(Path.Combine(Path.GetFullPath(Root), name), path);
    }
}
