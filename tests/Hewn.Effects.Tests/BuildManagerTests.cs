/*
 * Drives the admin panel's level loader against a local HTTP server. Typing a number into the
 * field starts a download that asks for the sections A, B, C, D and P in turn, checks each one,
 * keeps the texts in static fields and calls the rebuild callback once all five are good. Most
 * tests register their answers with ServeLevel, make the panel with Build, type a number and let
 * Finish step the engine until the routine ends. The stored admin mode must be on before the panel
 * is built, or the builder returns null.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;

// The engine is stepped on the test's own thread, so waiting for a transfer blocks on purpose.
#pragma warning disable xUnit1031

namespace Hewn.Effects.Tests;

public sealed class BuildManagerTests : IDisposable
{
    const string Board = "x;0;1;2\n0;a|0;a|1;a|0\n1;a|0;a|1;a|0";
    /// <summary>
    /// Each filled cell has twelve fields; the second one adds six motion fields after the @.
    /// </summary>
    const string Destructors = "x;0;1\n0;0|0|1|1|1|0|0|0|0|0|0|1;\n1;;0|0|1|1|1|0|90|0|0|0|0|2@0|0|0|10|1|5";
    /// <summary>
    /// Gives colours in three forms, with a hash, without one and by name, and leaves one step
    /// field empty.
    /// </summary>
    const string Picture = "x;0;1\n0;#FF0000|0;\n1;00FF00|;red|1";

    readonly HeadlessHost _host = new();
    readonly LoopbackServer _server = new();
    /// <summary>
    /// Counts the calls of the rebuild callback, which the tests pass in where a scene reload would
    /// go.
    /// </summary>
    int _reloads;

    public BuildManagerTests()
    {
        // These fields are static, so what an earlier test downloaded would still be there without
        // this reset.
        BuildManager.isLoadingCustomCSV = false;
        for (int i = 0; i < 5; i++) BuildManager.csvTexts[i] = "";
    }

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Makes a panel with the mode on and steps one frame. The base address ends in levels/, which
    /// is why the routes of ServeLevel begin with /levels/.
    /// </summary>
    BuildManager Build()
    {
        SceneTransmission.SetAdminRights(31);
        var canvas = new Entity("Canvas");
        canvas.AddComponent<Canvas>();
        var manager = BuildManagerBuilder.Build(canvas, () => _reloads++, _server.BaseUrl + "levels/");
        Assert.NotNull(manager);
        _host.Step();
        return manager;
    }

    /// <summary>
    /// Registers all five sections of a level. A broken section still answers with status 200, so
    /// only the check of its text can refuse it.
    /// </summary>
    void ServeLevel(string number, string? brokenSection = null, string broken = "")
    {
        foreach (var (name, text) in new[] { ("A", Board), ("B", Board), ("C", Board), ("D", Destructors), ("P", Picture) })
            _server.Answer($"/levels/{number}/{name}.csv", name == brokenSection ? broken : text);
    }

    /// <summary>Steps the engine until the download routine has finished, waiting on each transfer in turn.</summary>
    void Finish(BuildManager manager)
    {
        while (manager.IsDownloading)
        {
            // No request may be pending between two transfers, and then a frame is simply stepped.
            // The wait has a limit, so a transfer that hangs fails the test; the step after it
            // lets the routine go on to the next section.
            if (manager.PendingRequest is { } r) Assert.True(r.Transfer.Wait(TimeSpan.FromSeconds(20)));
            _host.Step();
        }
    }

    [Fact]
    public void Entering_seven_shows_007_downloads_the_five_sections_in_order_and_rebuilds()
    {
        ServeLevel("007");
        var manager = Build();
        // Setting the text is enough to start the download; no button is pressed.
        manager.levelNoInput!.Text = "7";
        Finish(manager);

        Assert.Equal("007", manager.levelNoInput.Text);
        Assert.Equal(["/levels/007/A.csv", "/levels/007/B.csv", "/levels/007/C.csv", "/levels/007/D.csv", "/levels/007/P.csv"],
            _server.Requested);
        Assert.Equal(1, _reloads);
        Assert.True(BuildManager.isLoadingCustomCSV);
        Assert.Equal(Destructors, BuildManager.csvTexts[3]);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1")]
    public void Zero_and_one_load_level_001(string typed)
    {
        // Only 001 is served, so a typed 0 has to be raised to 1 for the rebuild to happen.
        ServeLevel("001");
        var manager = Build();
        manager.levelNoInput!.Text = typed;
        Finish(manager);

        Assert.Equal("001", manager.levelNoInput.Text);
        Assert.Equal(1, _reloads);
    }

    [Theory]
    [InlineData("<!DOCTYPE html><html>oops</html>")] // an error page
    [InlineData("")] // an empty answer
    [InlineData("just some words")] // not a table
    [InlineData("x;0;1\n0;a|0")] // a row shorter than the header
    public void A_bad_third_section_stops_the_download_and_clears_the_first_two(string broken)
    {
        ServeLevel("003", "C", broken);
        var manager = Build();
        manager.levelNoInput!.Text = "3";
        Finish(manager);

        // D and P are missing from the list: the routine stops at the first section it refuses.
        Assert.Equal(["/levels/003/A.csv", "/levels/003/B.csv", "/levels/003/C.csv"], _server.Requested);
        Assert.Equal(0, _reloads);
        // A and B had passed their checks by then, so their texts must have been taken back.
        Assert.All(BuildManager.csvTexts, t => Assert.Equal("", t));
        Assert.False(BuildManager.isLoadingCustomCSV);
        Assert.Equal("", manager.levelNoInput.Text);
        Assert.Contains("C.csv not loaded", manager.statusText!.Value);
    }

    [Fact]
    public void A_missing_section_on_the_host_keeps_the_last_complete_download()
    {
        ServeLevel("002");
        var manager = Build();
        manager.levelNoInput!.Text = "2";
        Finish(manager);
        manager.levelNoInput.Text = "9"; // nothing served for 009: 404 pages
        Finish(manager);

        // The one rebuild is that of level 002; the attempt at 009 ends at its first section.
        Assert.Equal(1, _reloads);
        Assert.Contains("A.csv not loaded", manager.statusText!.Value);
    }

    [Fact]
    public void Without_a_host_nothing_is_requested_and_the_panel_says_so()
    {
        // Repeats the steps of Build, which would pass the server's address where this test needs
        // an empty one.
        SceneTransmission.SetAdminRights(31);
        var canvas = new Entity("Canvas");
        canvas.AddComponent<Canvas>();
        var manager = BuildManagerBuilder.Build(canvas, () => _reloads++, baseUrl: "")!;
        manager.levelNoInput!.Text = "5";

        Assert.False(manager.IsDownloading);
        Assert.Empty(_server.Requested);
        Assert.Contains("No level host", manager.statusText!.Value);
    }

    [Theory]
    [InlineData("ab")]
    [InlineData("../../secret")]
    [InlineData("7/../../x")]
    [InlineData("7?x=1")]
    [InlineData("-3")]
    [InlineData("+5")]
    [InlineData("7 8")]
    [InlineData("\uFF17")] // a full-width seven: a digit to the runtime, not to the file host
    public void Anything_but_digits_is_refused_before_an_address_is_made(string typed)
    {
        ServeLevel("001");
        var manager = Build();
        manager.levelNoInput!.Text = typed;
        Assert.False(manager.IsDownloading);

        // Puts the text in without the change event, so that SetLevel alone has to refuse it. The
        // lines above cover the other way in, through typing.
        manager.levelNoInput.SetTextWithoutNotify(typed);
        manager.SetLevel(); // the download asked for directly, with the field as it is
        Finish(manager);

        Assert.Empty(_server.Requested);
        Assert.Contains("digits only", manager.statusText!.Value);
        Assert.Null(BuildManager.LevelNumber(typed));
    }

    [Fact]
    public void With_the_mode_off_the_scene_has_no_loader_at_all()
    {
        // Without the stored code the mode is off, and the builder must return null before it
        // makes any entity.
        Prefs.DeleteKey(SceneTransmission.AdminPrefsKey);
        var canvas = new Entity("Canvas");
        canvas.AddComponent<Canvas>();

        Assert.Null(BuildManagerBuilder.Build(canvas, () => _reloads++, _server.BaseUrl));
        _host.Step();
        Assert.Null(_host.Engine.Scenes.Find("Admin Panel"));
        Assert.Null(_host.Engine.Scenes.Find("Build Manager"));
    }

    [Fact]
    public void The_build_button_toggles_the_panel()
    {
        var manager = Build();
        Assert.False(manager.adminPanel!.ActiveSelf);
        manager.BuildButtonOnClick();
        Assert.True(manager.adminPanel.ActiveSelf);
        manager.BuildButtonOnClick();
        Assert.False(manager.adminPanel.ActiveSelf);
    }
}
