/*
 * Runs generated texts through PreferenceStore, RemoteConfigClient and WindowStateFile by way of
 * real files. Mutations.Of varies a few good samples, and CsCheck's Sample calls the check once
 * for each text. Runs within a test reuse one path, which is why they are kept to a single thread.
 * Each test counts its runs and compares the count with Files, so a sampling that stopped short
 * would fail; the other counts are only printed.
 */
using System.Text;
using CsCheck;
using Hewn.Platform.Services;
using Hewn.Platform.Storage;
using Xunit.Abstractions;

namespace Hewn.Platform.Tests.Storage;

/// <summary>
/// The files the game keeps between runs, as a crash, a hand edit or a broken disk may leave them: random edits
/// of good files, and random texts. Reading never throws; what was read is written back and read again unchanged; and
/// a file the store wrote itself is read back whole.
/// </summary>
public sealed class StoredFileProperties(ITestOutputHelper output) : IDisposable
{
    const string JsonAlphabet = "{}[]\":,.-+0123456789eE truefalsnul\\u\n";
    const int Files = 3000;

    readonly string _dir = Directory.CreateTempSubdirectory("hewn-files-").FullName;
    string PrefsPath => Path.Combine(_dir, "prefs.json");
    string KeptPath => Path.Combine(_dir, "remote-config.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    const string GoodPrefs = """
        {
          "int": { "level": 12, "coin_count": 340, "key_count": 2, "bossLevel": 3, "nextLevelWithBoss": 14 },
          "float": { "volume": 0.75 },
          "string": { "shownLevels": "001,002,003,", "level_order": "001|002|003", "last_rate_time": "12/23/2026 10:30:15" }
        }
        """;

    /// <summary>
    /// Holds a number, strings and a boolean, so edits meet several value kinds. The key "sb" is
    /// also the one the test sets a default for.
    /// </summary>
    const string GoodKept = """
        { "sb": 7, "grid_size": "12", "hearts_active": false, "png_level_order": "003|001|002", "theme_30": "#FFFF01,#FFAF1C" }
        """;

    [Fact]
    public void Any_preferences_file_loads_without_throwing_and_what_it_kept_survives_a_flush()
    {
        int tried = 0, keptSome = 0;
        Mutations.Of([GoodPrefs, "{}", "{\"int\": {}}"], JsonAlphabet).Sample(text =>
        {
            tried++;
            // The run before leaves its prefs.json and perhaps a file moved aside. Without this,
            // one text's leftovers would be there when the next is read.
            foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
            File.WriteAllText(PrefsPath, text);
            var store = new PreferenceStore(PrefsPath);
            var read = Snapshot(store);
            if (read.Count > 0) keptSome++;
            store.SetInt("touched", 1); // something to flush
            Assert.True(store.Flush());
            var again = Snapshot(new PreferenceStore(PrefsPath));
            // This key was set after the first snapshot was taken, so it has to go before the two
            // can be equal.
            again.Remove("int:touched");
            Assert.Equal(read, again);
        }, iter: Files, threads: 1);
        output.WriteLine($"preferences file: {tried} files read, {keptSome} with entries kept");
        Assert.Equal(Files, tried);
    }

    [Fact]
    public void A_file_the_store_wrote_reads_back_whole()
    {
        var keys = Gen.String[Gen.Char.AlphaNumeric, 1, 12];
        var values = Gen.Select(keys, Gen.Int, Gen.Float, Gen.String, (k, i, f, s) => (k, i, f, s)).Array[0, 20];
        int tried = 0;
        values.Sample(entries =>
        {
            tried++;
            var store = new PreferenceStore(PrefsPath);
            // The constructor loads what the previous run left at this path. Those entries are
            // dropped so that the file holds this run's values only.
            store.DeleteAll();
            foreach (var (k, i, f, s) in entries)
            {
                // A key holds one kind, so the same k used for all three would end up as the
                // string alone. The prefixes keep the three apart.
                store.SetInt("i" + k, i);
                store.SetFloat("f" + k, f);
                store.SetString("s" + k, s);
            }
            Assert.True(store.Flush());
            var read = new PreferenceStore(PrefsPath);
            foreach (var (k, i, f, s) in entries)
            {
                // Expected values come from the store, not from the entry, because generated keys
                // may repeat: with ("a", 1) and then ("a", 2), both rounds must find 2.
                Assert.Equal(store.GetInt("i" + k), read.GetInt("i" + k));
                Assert.Equal(store.GetString("s" + k), read.GetString("s" + k));
                // JSON keeps finite numbers only; the store leaves the others out rather than fail the flush.
                if (float.IsFinite(store.GetFloat("f" + k))) Assert.Equal(store.GetFloat("f" + k), read.GetFloat("f" + k));
            }
        }, iter: Files, threads: 1);
        output.WriteLine($"preferences file: {tried} written and read back");
        Assert.Equal(Files, tried);
    }

    [Fact]
    public void Any_kept_remote_configuration_loads_without_throwing_and_serves_what_it_holds()
    {
        int tried = 0, accepted = 0;
        Mutations.Of([GoodKept, "{}"], JsonAlphabet).Sample(text =>
        {
            tried++;
            File.WriteAllBytes(KeptPath, Encoding.UTF8.GetBytes(text));
            var client = new RemoteConfigClient("", KeptPath);
            // The default differs from the 7 in the good sample, so the result tells whether the
            // file or the default was served.
            client.SetDefaults(new Dictionary<string, string> { ["sb"] = "20" });
            // The parser decides which outcome to expect: if it accepts the text, the client must
            // serve each parsed entry, otherwise "sb" must fall back to "20".
            if (RemoteConfigClient.TryParseMap(text, out var map, out _))
            {
                accepted++;
                foreach (var (k, v) in map) Assert.Equal(v, client.GetValue(k));
            }
            else Assert.Equal("20", client.GetValue("sb"));
        }, iter: Files, threads: 1);
        output.WriteLine($"kept remote configuration: {tried} files read, {accepted} accepted");
        Assert.Equal(Files, tried);
    }

    const string GoodWindow = "{\"x\": 690, \"y\": 60, \"width\": 540, \"height\": 960, \"fullScreen\": false}";

    [Fact]
    public void Any_remembered_window_file_reads_without_throwing_and_a_state_it_gives_survives_a_write()
    {
        int tried = 0, accepted = 0;
        var path = Path.Combine(_dir, Hewn.Platform.Windowing.WindowStateFile.FileName);
        Mutations.Of([GoodWindow, "{}"], JsonAlphabet).Sample(text =>
        {
            tried++;
            File.WriteAllText(path, text);
            var state = Hewn.Platform.Windowing.WindowStateFile.Read(path, out var problem);
            // Exactly one of the two must be null: a state without a problem, or a problem without
            // a state.
            Assert.True((state == null) == (problem != null), $"{text}: state {state}, problem {problem}");
            // Leaves only this sample. A rejected text has no state to write back.
            if (state == null) return;
            accepted++;
            Assert.Null(Hewn.Platform.Windowing.WindowStateFile.Write(path, state));
            Assert.Equal(state, Hewn.Platform.Windowing.WindowStateFile.Read(path, out _));
        }, iter: Files, threads: 1);
        output.WriteLine($"remembered window: {tried} files read, {accepted} accepted");
        Assert.Equal(Files, tried);
    }

    /// <summary>
    /// Flattens the serialized store to pairs such as "int:level" and "12". Raw JSON text keeps the
    /// number 12 apart from the string "12", so a change of kind shows up as a difference.
    /// </summary>
    static Dictionary<string, string> Snapshot(PreferenceStore store)
    {
        // The store has no listing of its keys: its own file says what it holds.
        var bytes = store.Serialize();
        // The document may be disposed on return because GetRawText gives strings of their own.
        using var doc = System.Text.Json.JsonDocument.Parse(bytes);
        var all = new Dictionary<string, string>();
        foreach (var section in doc.RootElement.EnumerateObject())
            foreach (var entry in section.Value.EnumerateObject())
                all[section.Name + ":" + entry.Name] = entry.Value.GetRawText();
        return all;
    }
}
