/*
 * Checks how ListedInstalledApps answers from a text file in the data folder that names one
 * package per line. Each case gets a folder of its own, made in the constructor and deleted with
 * its contents in Dispose.
 */
using Hewn.Platform.App;

namespace Hewn.Platform.Tests.App;

public sealed class InstalledAppsTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "hewn-apps-" + Guid.NewGuid().ToString("N"));

    public InstalledAppsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("com.hewn.game", true)] // this game is always installed here
    [InlineData("com.hewn.promo.knotwork", true)]
    [InlineData("  COM.HEWN.PROMO.TIDEPOOL ", true)]
    [InlineData("com.hewn.promo.hidden", false)] // commented out
    [InlineData("com.hewn.promo", false)]
    [InlineData("", false)]
    public void A_package_is_installed_when_the_data_folder_lists_it(string package, bool installed)
    {
        // The list mixes in a remark, a blank line, an indented name and a commented-out one.
        // Names match whole, trimmed and without regard to case, so the bare prefix com.hewn.promo
        // finds nothing.
        File.WriteAllLines(Path.Combine(_folder, ListedInstalledApps.FileName),
            ["# the publisher's games on this machine", "com.hewn.promo.knotwork", "", "  com.hewn.promo.tidepool", "#com.hewn.promo.hidden"]);
        Assert.Equal(installed, new ListedInstalledApps(() => _folder).IsInstalled(package));
    }

    [Fact]
    public void Without_a_list_only_this_game_is_installed()
    {
        // No file is written here: a missing list must read as an empty one and not throw.
        var apps = new ListedInstalledApps(() => _folder);
        Assert.False(apps.IsInstalled("com.hewn.promo.knotwork"));
        Assert.True(apps.IsInstalled(AppInfo.Identifier));
    }
}
