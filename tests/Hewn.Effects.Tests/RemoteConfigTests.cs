/*
 * Checks how remote settings reach the game: parsing the shipped defaults text, reading typed
 * values with their fallbacks, and fetching, storing and reloading values against a loopback
 * server. Values are read through the static OrbRemoteConfigManager, so each test that reads them
 * puts its own client in first, and Dispose restores the earlier one. The fetch tests keep to one
 * order: Init starts the transfer, the test waits for it, and one host step lets the result take
 * effect.
 */
using Hewn.HouseAds;
using Hewn.Platform.Core;
using Hewn.Platform.Hosting;
using Hewn.Platform.Resources;
using Hewn.Platform.Services;
using Orb.Ads;
using Orb.RemoteConfig;

// The engine is stepped on the test's own thread, so waiting for a transfer blocks on purpose.
#pragma warning disable xUnit1031

namespace Hewn.Effects.Tests;

public sealed class RemoteConfigTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly MemoryLogSink _log = new();
    /// <summary>
    /// A folder name of its own for each test, only named here and not created; Dispose deletes it
    /// only if a client stored something.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "hewn-remote-" + Guid.NewGuid().ToString("N"));
    readonly IRemoteConfigClient _clientBefore = OrbRemoteConfigManager.Client;

    public RemoteConfigTests()
    {
        EngineLog.AddSink(_log);
        // The SDK's start reaches the ads: the desktop's, as the game's start-up installs them.
        OrbAds.CreateMediation = () => new HouseAdMediation();
    }

    public void Dispose()
    {
        EngineLog.RemoveSink(_log);
        OrbAds.CreateMediation = OrbAds.NoMediation;
        // Whatever client a test put in, the next test finds the one that was there before.
        OrbRemoteConfigManager.Client = _clientBefore;
        _host.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Defaults_text_skips_the_empty_last_record_and_trims_only_the_whole_text()
    {
        // Here ∫ parts key from value and ƒ ends a record. Trimming the whole text removes the
        // blanks before "a" and after the last ƒ, while " two " keeps its own; the third field of
        // "c" is dropped.
        var records = OrbRemoteConfigManager.ParseDefaults("  \n a∫1ƒb∫ two ƒc∫3∫ignoredƒ \n", out var problems);

        Assert.Equal([new("a", "1"), new("b", " two "), new("c", "3")], records);
        Assert.Empty(problems);
    }

    [Fact]
    public void Defaults_text_skips_records_without_a_separator_and_keeps_the_first_of_a_repeated_key()
    {
        var records = OrbRemoteConfigManager.ParseDefaults("a∫1ƒbrokenƒa∫2ƒb∫3", out var problems);

        Assert.Equal([new("a", "1"), new("b", "3")], records);
        // One problem for "broken", which has no ∫, and one for the second "a", whose value 2 is
        // ignored.
        Assert.Equal(2, problems.Count);
    }

    [Fact]
    public void The_shipped_defaults_hold_every_key_once_without_stray_blanks()
    {
        var text = TextResources.Load(OrbRemoteConfigManager.DefaultsResource);
        Assert.NotNull(text);
        var records = OrbRemoteConfigManager.ParseDefaults(text, out var problems);
        Assert.Empty(problems);
        // The set would hide a repeated key; that each occurs once follows from the empty problem
        // list, since the parser reports repeats.
        var keys = records.Select(r => r.Key).ToHashSet();
        foreach (var key in new[] { "sb", "app_version", "png_level_order", "theme_set_03", "theme_set_90", "theme_30", "theme_34",
                     "sound_effect_type", "grid_size", "only_boss_levels", "level_complete_coin_reward", "first_review_level",
                     "chest_room_rewards", "big_reward_chance", "rewarded_coin_amount" })
            Assert.Contains(key, keys);
        // The parser leaves blanks inside a record alone, so a stray one would become part of the
        // key and a lookup of the plain name would miss it.
        Assert.All(records, r => Assert.Equal(r.Key.Trim(), r.Key));
        Assert.All(records, r => Assert.Equal(r.Value.Trim(), r.Value));
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData(" -12 ", -12)]
    [InlineData("seven", 20)]
    [InlineData("1.5", 20)]
    [InlineData("", 20)]
    public void Whole_numbers_parse_or_give_the_callers_default(string remote, int expected)
    {
        var client = new FakeRemoteConfigClient { Values = { ["sb"] = remote } };
        OrbRemoteConfigManager.Client = client;

        // The fallback 20 differs from every readable row, so the two outcomes cannot be mixed up.
        // "1.5" is refused, not rounded.
        Assert.Equal(expected, OrbRemoteConfigManager.GetIntValue("sb", 20));
    }

    [Theory]
    [InlineData("2,500.25", 2500.25f)]
    [InlineData(" 1e3 ", 1000f)]
    [InlineData("¤4", 4f)]
    [InlineData("many", 1.5f)]
    public void Numbers_read_with_any_invariant_style(string remote, float expected)
    {
        OrbRemoteConfigManager.Client = new FakeRemoteConfigClient { Values = { ["k"] = remote } };

        // In the invariant culture the comma groups thousands and ¤ is the currency sign, so
        // "2,500.25" gives 2500.25 and "¤4" gives 4; only "many" falls back to 1.5.
        Assert.Equal(expected, OrbRemoteConfigManager.GetFloatValue("k", 1.5f));
    }

    [Theory]
    [InlineData("ON ", false, true)]
    [InlineData("True", false, true)]
    [InlineData("1", false, true)]
    [InlineData("off", true, false)]
    [InlineData("0", true, false)]
    [InlineData(null, true, false)] // neither fetched nor registered: the empty text, so off
    [InlineData("maybe", true, false)] // any other word is off, whatever the caller's default
    [InlineData("yes", true, false)]
    [InlineData("", true, false)] // registered as the empty text
    [InlineData("\ttrue ", false, true)]
    public void Switches_read_three_words_as_on(string? remote, bool defaultValue, bool expected)
    {
        var client = new FakeRemoteConfigClient();
        // A null row leaves the key out of the client altogether, unlike the row that holds an
        // empty text.
        if (remote != null) client.Values["k"] = remote;
        OrbRemoteConfigManager.Client = client;

        // In every row the caller's default is the opposite of the expected answer, so no row can
        // pass by falling back to it.
        Assert.Equal(expected, OrbRemoteConfigManager.GetBoolValue("k", defaultValue));
    }

    [Fact]
    public void Every_switch_the_game_reads_is_shipped_as_a_switch_word_that_gives_its_built_in_default()
    {
        var shipped = OrbRemoteConfigManager.ParseDefaults(TextResources.Load(OrbRemoteConfigManager.DefaultsResource)!, out _)
            .ToDictionary(r => r.Key, r => r.Value);
        // No storage file and no Init, so nothing fetched or kept can cover the shipped values.
        OrbRemoteConfigManager.Client = new RemoteConfigClient("", storageFile: null);
        var switches = new (string key, bool builtIn)[]
        {
            ("shadows_active", RemoteValues.DEFAULT_SHADOWS_ACTIVE),
            ("single_color_enemies", RemoteValues.DEFAULT_SINGLE_COLOR_ENEMIES),
            ("hearts_active", RemoteValues.DEFAULT_HEARTS_ACTIVE),
            ("infinite_hearts", RemoteValues.DEFAULT_INFINITE_HEARTS),
            ("only_boss_levels", RemoteValues.DEFAULT_ONLY_BOSS_LEVELS),
        };
        foreach (var (key, builtIn) in switches)
        {
            // An unknown word reads as off, so without this check a misspelt value would pass for
            // any switch whose built-in default is off.
            Assert.Contains(shipped[key].Trim().ToLowerInvariant(), new[] { "true", "on", "1", "false", "off", "0" });
            // The caller's default is the opposite one, so only the shipped value can give the built-in answer.
            Assert.Equal(builtIn, OrbRemoteConfigManager.GetBoolValue(key, !builtIn));
        }
    }

    [Fact]
    public void An_unreadable_value_is_logged_with_its_key_and_value()
    {
        OrbRemoteConfigManager.Client = new FakeRemoteConfigClient { Values = { ["grid_size"] = "ten" } };

        Assert.Equal(10, OrbRemoteConfigManager.GetIntValue("grid_size", 10));
        Assert.True(_log.Contains("\"grid_size\" = \"ten\""));
    }

    [Fact]
    public void A_failing_client_gives_the_callers_default_or_else_the_registered_one()
    {
        var client = new FakeRemoteConfigClient { Throwing = { "a", "b" } };
        OrbRemoteConfigManager.Client = client;
        // The defaults are a static dictionary that earlier reads may have filled; emptied, it
        // leaves "a" with no registered value and "b" with just the one set below.
        OrbRemoteConfigManager.Defaults.Clear();
        OrbRemoteConfigManager.Defaults["b"] = "registered";

        Assert.Equal("caller", OrbRemoteConfigManager.GetStringValue("a", "caller"));
        Assert.Equal("registered", OrbRemoteConfigManager.GetStringValue("b", ""));
        Assert.Equal(5, OrbRemoteConfigManager.GetIntValue("a", 5));
    }

    [Fact]
    public void A_client_put_in_place_after_the_defaults_were_read_still_answers_them()
    {
        OrbRemoteConfigManager.Client = new RemoteConfigClient("", storageFile: null);
        // The caller's default is 0, so 135 can only come from the shipped text.
        Assert.Equal(135, OrbRemoteConfigManager.GetIntValue("controller_flow", 0)); // reads (and registers) the shipped defaults

        var next = new RemoteConfigClient("", storageFile: null);
        OrbRemoteConfigManager.Client = next;

        Assert.Equal(135, OrbRemoteConfigManager.GetIntValue("controller_flow", 0));
        // Asked of the client itself, past the manager: the defaults must have been handed on to
        // the new client, not just answered from the manager's own copy.
        Assert.Equal("135", next.GetValue("controller_flow"));
    }

    [Fact]
    public void A_served_value_is_activated_kept_and_read_at_the_next_start_even_offline()
    {
        using var server = new LoopbackServer();
        // One number, one text and one boolean: each JSON kind has to come back through the getter
        // of its type.
        server.Answer("/config", """{ "sb": 7, "grid_size": "12", "hearts_active": false }""");
        var file = Path.Combine(_dir, "remote-config.json");

        var first = new RemoteConfigClient(server.BaseUrl + "config", file);
        OrbRemoteConfigManager.Client = first;
        OrbRemoteConfigManager.Init();
        Assert.Equal(20, OrbRemoteConfigManager.GetIntValue("sb", 0)); // before the answer: the defaults
        // The wait ends the transfer and the step then lets the engine take the result in. Without
        // the wait, the step could run before the answer is there.
        Assert.True(first.Transfer.Wait(TimeSpan.FromSeconds(20)));
        _host.Step();
        Assert.Equal(RemoteFetchStatus.Success, first.LastFetchStatus);
        Assert.Equal(7, OrbRemoteConfigManager.GetIntValue("sb", 0));
        // The SDK's own setting must follow the served "sb" too, not only the manager's getter.
        Assert.Equal(7, Orb.Orb.Instance.GetStepbackConfigId());

        // The next start has no server: the kept values still apply, the rest comes from the defaults.
        var second = new RemoteConfigClient("", file);
        OrbRemoteConfigManager.Client = second;
        OrbRemoteConfigManager.Init();
        _host.Step();
        // The fetch is reported as failed although the kept values are in use: the status tells of
        // this fetch, not of where values come from.
        Assert.Equal(RemoteFetchStatus.Failure, second.LastFetchStatus);
        // 12 is the kept value, where the shipped default is 10. "controller_flow" was not in the
        // served answer, so below it still gives the shipped 135.
        Assert.Equal(12, OrbRemoteConfigManager.GetIntValue("grid_size", 0));
        Assert.False(OrbRemoteConfigManager.GetBoolValue("hearts_active", true));
        Assert.Equal(135, OrbRemoteConfigManager.GetIntValue("controller_flow", 0));
    }

    [Theory]
    [InlineData("/missing")] // an error status
    [InlineData("/broken")] // not a JSON object
    public void A_failed_fetch_keeps_the_defaults_and_still_starts_the_sdk(string path)
    {
        // Nothing is registered for "/missing", so the server answers it with an error; "/broken"
        // answers with valid JSON that is an array.
        using var server = new LoopbackServer();
        server.Answer("/broken", "[1, 2, 3]");
        var client = new RemoteConfigClient(server.BaseUrl + path.TrimStart('/'), Path.Combine(_dir, "remote-config.json"));
        OrbRemoteConfigManager.Client = client;

        OrbRemoteConfigManager.Init();
        // Waiting on a faulted task throws, so this also checks that the client turns a bad answer
        // into a status and lets no exception out.
        Assert.True(client.Transfer.Wait(TimeSpan.FromSeconds(20)));
        _host.Step();

        Assert.Equal(RemoteFetchStatus.Failure, client.LastFetchStatus);
        Assert.Equal(20, OrbRemoteConfigManager.GetIntValue("sb", 0));
        // The SDK's start hangs on the fetch being over, not on its success; otherwise a player
        // without a connection would never get past it.
        Assert.True(Orb.Orb.Instance.IsInitCalled);
        // A bad answer must not be stored, since the next start would read it back as kept values.
        Assert.False(File.Exists(Path.Combine(_dir, "remote-config.json")));
    }
}
