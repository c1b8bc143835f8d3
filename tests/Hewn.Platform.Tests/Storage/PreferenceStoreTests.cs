/*
 * Exercises PreferenceStore through real files: what it loads, what it falls back to, what it does
 * with a file it cannot use, and when Flush and Batch write. A test works in its own temporary
 * folder and often opens a second store on the same path, since only that shows what reached the
 * disk. RefusingFiles stands between store and disk where a test needs an operation refused or
 * writes counted. The constructor adds a log sink to EngineLog and Dispose takes it out, so a test
 * can check the log beside the notices meant for the player.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Storage;

namespace Hewn.Platform.Tests.Storage;

/// <summary>
/// EngineLog is static, so a sink hears whatever the process logs. xUnit runs the tests of one
/// collection one after another, which keeps their entries apart.
/// </summary>
[Collection(ProcessWide.Name)]
public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the folder starts empty. The tests that
    /// count "prefs.json.corrupt-*" files rely on that.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("hewn-prefs-").FullName;
    readonly MemoryLogSink _log = new();
    string PrefsPath => Path.Combine(_dir, "prefs.json");

    public PreferenceStoreTests() => EngineLog.AddSink(_log);

    public void Dispose()
    {
        EngineLog.RemoveSink(_log);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Reads until TakeNotice gives null. Taking uses a notice up, so keep the returned list rather
    /// than ask the same store twice.
    /// </summary>
    static List<string> Notices(PreferenceStore store)
    {
        var all = new List<string>();
        while (store.TakeNotice() is { } n) all.Add(n);
        return all;
    }

    [Fact]
    public void Values_survive_a_flush_and_a_reload()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("level", 7);
        store.SetFloat("volume", 0.35f);
        // Quotes must be escaped in JSON and the accented letters need more than one byte in
        // UTF-8, so this value tests both on the way out and back.
        store.SetString("name", "Hewn \"quoted\" ünïcode");
        Assert.True(store.Flush());

        var again = new PreferenceStore(PrefsPath);
        Assert.Equal(7, again.GetInt("level"));
        Assert.Equal(0.35f, again.GetFloat("volume"));
        Assert.Equal("Hewn \"quoted\" ünïcode", again.GetString("name"));
    }

    [Fact]
    public void A_key_holds_one_kind_and_the_wrong_kind_reads_as_the_default()
    {
        var store = new PreferenceStore();
        store.SetInt("k", 3);
        // Setting a string under a key that holds an int replaces the int: GetInt now gives the
        // caller's -1, not the earlier 3.
        store.SetString("k", "three");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("three", store.GetString("k"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void A_crash_between_writing_and_renaming_keeps_the_old_contents()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("level", 4);
        store.Flush();
        // What a kill after the temporary file was written, but before the rename, leaves behind.
        store.SetInt("level", 5);
        // Ten bytes are a JSON text cut short. The reopened store must take level 4 from
        // prefs.json, ignore this leftover and delete it.
        File.WriteAllBytes(store.TempPath, store.Serialize()[..10]);

        var reopened = new PreferenceStore(PrefsPath);
        Assert.Equal(4, reopened.GetInt("level"));
        Assert.False(File.Exists(store.TempPath));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_and_the_game_starts_with_defaults(string contents)
    {
        // The cases fail in different ways: broken syntax, valid JSON whose root is an array
        // instead of an object, and a file with no content.
        File.WriteAllText(PrefsPath, contents);
        var store = new PreferenceStore(PrefsPath);
        Assert.Equal(1, store.GetInt("level", 1));
        Assert.False(File.Exists(PrefsPath));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Contains(_log.Entries, e => e.Severity == LogSeverity.Error && e.Message.Contains("unreadable"));
        Assert.Contains("could not be read", Assert.Single(Notices(store)));

        // The store stays usable after a bad load: the old name is free again, so this flush
        // creates a new prefs.json there.
        store.SetInt("level", 2);
        Assert.True(store.Flush());
        Assert.Equal(2, new PreferenceStore(PrefsPath).GetInt("level"));
    }

    [Fact]
    public void A_file_an_editor_saved_with_a_byte_order_mark_is_the_players_progress_and_is_written_back_without_one()
    {
        // EF BB BF is the UTF-8 byte order mark. The file is put together as bytes so that the
        // mark stands exactly in front of the brace.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. """{ "int": { "level": 12, "coin_count": 340 } }"""u8]);

        var store = new PreferenceStore(PrefsPath);

        Assert.Equal(12, store.GetInt("level"));
        Assert.Equal(340, store.GetInt("coin_count"));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Empty(Notices(store));
        store.SetInt("level", 13);
        Assert.True(store.Flush());
        Assert.Equal((byte)'{', File.ReadAllBytes(PrefsPath)[0]);
        // coin_count was loaded but not set again, so finding 340 here shows that a flush writes
        // loaded entries back along with changed ones.
        Assert.Equal(340, new PreferenceStore(PrefsPath).GetInt("coin_count"));
    }

    [Fact]
    public void An_entry_of_the_wrong_kind_reads_as_the_default_and_every_other_entry_stays()
    {
        // Each bad entry fails in its own way: 1.5 is no whole number, "2" is text, 3000000000 is
        // above the int maximum of 2147483647, and "extra" is not a section at all.
        File.WriteAllText(PrefsPath, """
            { "int": { "coin_count": 1.5, "level": 12, "key_count": "2", "big": 3000000000 },
              "float": { "volume": "loud", "pitch": 0.5 },
              "string": { "name": 7, "shownLevels": "001,002," },
              "extra": 5 }
            """);
        var store = new PreferenceStore(PrefsPath);

        Assert.Equal(12, store.GetInt("level", -1));
        Assert.Equal(0.5f, store.GetFloat("pitch"));
        Assert.Equal("001,002,", store.GetString("shownLevels"));
        Assert.Equal(-1, store.GetInt("coin_count", -1));
        Assert.Equal(-1, store.GetInt("key_count", -1));
        Assert.Equal(-1, store.GetInt("big", -1));
        Assert.Equal(9f, store.GetFloat("volume", 9f));
        Assert.Equal("none", store.GetString("name", "none"));
        // Dropping single entries does not condemn the file: it stays under its own name and no
        // copy is set aside.
        Assert.True(File.Exists(PrefsPath));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Contains(_log.Entries, e => e.Message.Contains("\"coin_count\" = 1.5"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_moved_aside_whole_and_the_game_goes_on()
    {
        File.WriteAllText(PrefsPath, """{ "int": { "level": 12 } }""");
        // The contents are good JSON. Only the read is refused, so the store cannot know what it
        // would lose by overwriting the file.
        var files = new RefusingFiles { RefuseRead = true };

        var store = new PreferenceStore(PrefsPath, files);

        Assert.Equal(-1, store.GetInt("level", -1));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        Assert.Contains("\"level\": 12", File.ReadAllText(aside)); // the player's progress is kept, not overwritten
        Assert.Contains(aside, Assert.Single(Notices(store)));
        store.SetInt("level", 0);
        Assert.True(store.Flush());
    }

    [Theory]
    [InlineData(true)] // cannot be read (mode 000) in a folder that cannot be changed
    [InlineData(false)] // corrupt, in a read-only folder
    public void A_bad_file_that_cannot_be_moved_aside_is_reported_and_a_failing_save_is_told_once(bool unreadable)
    {
        File.WriteAllText(PrefsPath, unreadable ? """{ "int": { "level": 12 } }""" : "{ half a fi");
        // RefuseMove leaves the bad file where it is, and RefuseWrite makes both flushes below
        // fail.
        var files = new RefusingFiles { RefuseRead = unreadable, RefuseMove = true, RefuseWrite = true };

        var store = new PreferenceStore(PrefsPath, files);
        store.SetInt("level", 3);
        Assert.False(store.Flush());
        store.SetInt("level", 4);
        Assert.False(store.Flush());

        Assert.Equal(4, store.GetInt("level"));
        Assert.NotNull(store.SaveFailure);
        var notices = Notices(store);
        // One notice comes from the load and one from the first failed flush. The second failure
        // adds neither a notice nor a log entry.
        Assert.Equal(2, notices.Count);
        Assert.Contains("could not be read", notices[0]);
        // The path in the message is the temporary one because a flush writes there first and
        // renames afterwards.
        Assert.Equal($"Progress cannot be saved to {_dir}: Access to the path '{store.TempPath}' is denied.", notices[1]);
        Assert.Single(_log.Entries, e => e.Message.StartsWith("Preferences could not be saved", StringComparison.Ordinal));

        // The folder becomes writable again: the next flush saves, and says so.
        files.RefuseWrite = files.RefuseMove = false;
        // No value is set between the failed flush and this one, so the change to 4 must have
        // stayed pending.
        Assert.True(store.Flush());
        Assert.Null(store.SaveFailure);
        Assert.Equal(4, new PreferenceStore(PrefsPath).GetInt("level"));
    }

    [Fact]
    public void A_batch_turns_every_flush_within_it_into_one_write_at_the_end_of_the_outermost()
    {
        var files = new RefusingFiles();
        var store = new PreferenceStore(PrefsPath, files);
        using (store.Batch())
        {
            store.SetInt("level", 5);
            // Inside a batch, Flush returns true although nothing has been written yet.
            Assert.True(store.Flush());
            using (store.Batch())
            {
                store.SetInt("coin_count", 100);
                store.Flush();
            }
            // The inner batch has ended by now and still nothing is on disk: only the end of the
            // outermost one writes.
            Assert.Equal(0, files.Writes);
            Assert.False(File.Exists(PrefsPath));
            store.SetInt("key_count", 1);
            store.Flush();
        }
        Assert.Equal(1, files.Writes);
        var again = new PreferenceStore(PrefsPath);
        Assert.Equal((5, 100, 1), (again.GetInt("level"), again.GetInt("coin_count"), again.GetInt("key_count")));

        using (store.Batch()) store.SetInt("level", 6); // nothing asked for a flush: nothing is written
        Assert.Equal(1, files.Writes);
    }

    [Fact]
    public void A_float_that_json_cannot_hold_does_not_stop_the_flush()
    {
        var store = new PreferenceStore(PrefsPath);
        // JSON has no number for NaN. The entry is left out, so after a reload the caller's
        // default of 1 comes back while level is kept.
        store.SetFloat("bad", float.NaN);
        store.SetInt("level", 2);
        Assert.True(store.Flush());
        var again = new PreferenceStore(PrefsPath);
        Assert.Equal(2, again.GetInt("level"));
        Assert.Equal(1f, again.GetFloat("bad", 1f));
    }

    [Fact]
    public void A_flush_that_cannot_write_reports_failure_and_keeps_the_values()
    {
        // A plain file stands where the path needs a folder, so the write fails on the real file
        // system without RefusingFiles.
        var blocked = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocked, "x");
        var store = new PreferenceStore(Path.Combine(blocked, "prefs.json"));
        store.SetInt("level", 3);
        Assert.False(store.Flush());
        Assert.Equal(3, store.GetInt("level"));
    }
}
