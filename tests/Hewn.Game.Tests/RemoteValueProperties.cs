/*
 * Feeds randomly damaged remote values and defaults texts to the configuration code and checks
 * what the game makes of them. One test reads the values alone, one starts a whole game with them,
 * and one parses damaged defaults texts and calls the getters. The client, the preferences and the
 * values read are static state, so samples run on one thread and each installs its own client.
 * Dispose puts the earlier client back.
 */
using CsCheck;
using Hewn.Platform.Services;
using Hewn.Platform.Storage;
using Orb.RemoteConfig;
using Xunit.Abstractions;

namespace Hewn.Game.Tests;

/// <summary>
/// Remote values as a careless publisher, or a broken answer, may send them: random edits of the shipped defaults
/// for a few keys at a time, and random defaults texts. Nothing throws, every value the game uses stays usable, and the
/// game starts on a board.
/// </summary>
public sealed class RemoteValueProperties(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The pipe and the comma stand three times, which gives them more weight wherever characters
    /// are drawn evenly from this string.
    /// </summary>
    const string Alphabet = "0123456789|||,,,.xX#-+ abcdefABCDEF\u0192\u222B\n";
    const int ValueSets = 3000;
    const int GameStarts = 80;
    const int DefaultsTexts = 3000;

    static readonly string ShippedDefaultsText =
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "RemoteDefaults.txt"));
    /// <summary>
    /// Must stay below the text it parses: static fields are initialised in the order they are
    /// written, and the text would still be null otherwise.
    /// </summary>
    static readonly KeyValuePair<string, string>[] Shipped = OrbRemoteConfigManager.ParseDefaults(ShippedDefaultsText, out _).ToArray();

    readonly IRemoteConfigClient _before = OrbRemoteConfigManager.Client;

    public void Dispose() => OrbRemoteConfigManager.Client = _before;

    /// <summary>
    /// Makes one to eight edits, each starting from a shipped value or from an empty one. The same
    /// key can be drawn more than once; the grouping keeps its last value, as ToDictionary would
    /// throw on a duplicate key.
    /// </summary>
    static Gen<Dictionary<string, string>> ValueSet =>
        Gen.Int[0, Shipped.Length - 1]
            .SelectMany(i => Mutations.Of([Shipped[i].Value, ""], Alphabet).Select(v => (Shipped[i].Key, v)))
            .Array[1, 8]
            .Select(pairs => pairs.GroupBy(p => p.Key).ToDictionary(g => g.Key, g => g.Last().v));

    [Fact]
    public void Any_remote_values_leave_every_gameplay_value_usable()
    {
        int tried = 0;
        ValueSet.Sample(values =>
        {
            tried++;
            OrbRemoteConfigManager.Client = new FakeRemoteConfigClient(values);
            OrbRemoteConfigManager.SetDefaults();
            // A new store for each sample keeps preferences from an earlier one out of the result.
            Prefs.Store = new PreferenceStore();
            RemoteValues.SetRemoteValues();

            Assert.NotEmpty(RemoteValues.LevelOrder);
            Assert.All(RemoteValues.LevelOrder, name => Assert.NotEqual("", name));
            Assert.NotEmpty(RemoteValues.BossLevelOrder);
            Assert.All(RemoteValues.BossLevelOrder, name => Assert.NotEqual("", name));
            Assert.NotEmpty(RemoteValues.BossLevelIntervals);
            // Zero or negative intervals must not get through, whatever was sent.
            Assert.All(RemoteValues.BossLevelIntervals, i => Assert.True(i >= 1));
            Assert.NotEmpty(RemoteValues.Themes);
            Assert.NotEmpty(RemoteValues.BossThemes);
            Assert.InRange(RemoteValues.FriendBlockSize, 0.01f, 1f);
            Assert.True(RemoteValues.ControllerFlow > 0f);
            Assert.True(RemoteValues.GridSize > 0f && RemoteValues.GridLineThickness > 0f);
            Assert.InRange(CoinPurse.ReadLevelReward(), CoinPurse.MIN_LEVEL_REWARD, CoinPurse.MAX_LEVEL_REWARD);
        }, iter: ValueSets, threads: 1);
        output.WriteLine($"remote values: {tried} sets of values read");
        Assert.Equal(ValueSets, tried);
    }

    [Fact]
    public void With_any_remote_values_the_game_starts_on_a_board()
    {
        var levels = Levels.Merge(Levels.Level("999", Levels.EasyBoard(), Levels.BottomSaw(), 1), Levels.TwoEasyLevels());
        int tried = 0;
        ValueSet.Sample(values =>
        {
            tried++;
            using var world = new GameWorld(levels, () =>
            {
                // The client is installed in the setup callback, together with the level, so that
                // the world starts with the damaged values.
                OrbRemoteConfigManager.Client = new FakeRemoteConfigClient(values);
                OrbRemoteConfigManager.SetDefaults();
                Prefs.SetInt("level", 0);
            });
            // At least one block of either kind shows that a board was built.
            Assert.NotEmpty(LevelGenerator.friends.Concat(LevelGenerator.enemies));
            Assert.False(GameManager.IsAnimatingNextLevel);
        }, iter: GameStarts, threads: 1);
        output.WriteLine($"remote values: {tried} game starts");
        Assert.Equal(GameStarts, tried);
    }

    [Fact]
    public void Any_defaults_text_reads_as_records_with_unique_keys_and_every_getter_answers()
    {
        int tried = 0;
        // Here the whole defaults text is damaged, separators included, and not single values as
        // above.
        Mutations.Of([ShippedDefaultsText], Alphabet).Sample(text =>
        {
            tried++;
            var records = OrbRemoteConfigManager.ParseDefaults(text, out _);
            // Keys must be unique for the ToDictionary call below, which throws on a repeated one.
            Assert.Equal(records.Count, records.Select(r => r.Key).Distinct().Count());
            Assert.All(records, r => Assert.DoesNotContain(OrbRemoteConfigManager.RecordSeparator, r.Key + r.Value));
            OrbRemoteConfigManager.Client = new FakeRemoteConfigClient(records.ToDictionary(r => r.Key, r => r.Value));
            // The results are ignored because only an exception would fail here; 20 records per
            // text bound the work.
            foreach (var (key, _) in records.Take(20))
            {
                OrbRemoteConfigManager.GetIntValue(key, 1);
                OrbRemoteConfigManager.GetFloatValue(key, 1f);
                OrbRemoteConfigManager.GetBoolValue(key, true);
            }
        }, iter: DefaultsTexts, threads: 1);
        output.WriteLine($"remote defaults: {tried} texts read");
        // Confirms that the sampler really ran the full number of texts.
        Assert.Equal(DefaultsTexts, tried);
    }
}
