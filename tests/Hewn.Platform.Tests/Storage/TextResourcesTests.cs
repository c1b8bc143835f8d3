/*
 * Checks that TextResources.Load finds a text under Root without its extension and gives null for
 * the missing, empty and outside paths tried. Root is static, so Dispose puts the old value back.
 */
using Hewn.Platform.Resources;

namespace Hewn.Platform.Tests.Storage;

[Collection(ProcessWide.Name)]
public class TextResourcesTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("hewn-res-").FullName;
    readonly string _oldRoot = TextResources.Root;

    public TextResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Levels", "001"));
        File.WriteAllText(Path.Combine(_dir, "Levels", "001", "A.txt"), "1;1;1");
        File.WriteAllText(Path.Combine(_dir, "Settings.json"), "{}");
        // Lies beside the root, exactly where "Levels/../../outside" leads. The file exists, so
        // null there means refused, not missing.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_dir)!, "outside.txt"), "secret");
        TextResources.Root = _dir;
    }

    public void Dispose()
    {
        TextResources.Root = _oldRoot;
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("Levels/001/A", "1;1;1")]
    [InlineData("Settings", "{}")]
    [InlineData("Levels/001/Z", null)]
    [InlineData("Levels/../../outside", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("", null)]
    public void Resources_load_by_path_without_extension_and_never_leave_the_root(string path, string? expected) =>
        Assert.Equal(expected, TextResources.Load(path));
}
