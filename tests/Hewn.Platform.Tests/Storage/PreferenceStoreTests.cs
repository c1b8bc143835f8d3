using Hewn.Platform.Core;
using Hewn.Platform.Storage;

namespace Hewn.Platform.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("hewn-prefs-").FullName;
    string PrefsPath => Path.Combine(_dir, "prefs.json");
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_flush_and_a_reload()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("level", 7);
        store.SetFloat("volume", 0.35f);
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
        File.WriteAllBytes(store.TempPath, store.Serialize()[..10]);

        var reopened = new PreferenceStore(PrefsPath);
        Assert.Equal(4, reopened.GetInt("level"));
        Assert.False(File.Exists(store.TempPath));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"int\": {\"level\": \"seven\"}}")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_and_the_game_starts_with_defaults(string contents)
    {
        File.WriteAllText(PrefsPath, contents);
        var log = new MemoryLogSink();
        EngineLog.AddSink(log);
        try
        {
            var store = new PreferenceStore(PrefsPath);
            Assert.Equal(1, store.GetInt("level", 1));
            Assert.False(File.Exists(PrefsPath));
            Assert.Single(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
            Assert.Contains(log.Entries, e => e.Severity == LogSeverity.Error && e.Message.Contains("unreadable"));

            store.SetInt("level", 2);
            Assert.True(store.Flush());
            Assert.Equal(2, new PreferenceStore(PrefsPath).GetInt("level"));
        }
        finally { EngineLog.RemoveSink(log); }
    }

    [Fact]
    public void A_flush_that_cannot_write_reports_failure_and_keeps_the_values()
    {
        var blocked = Path.Combine(_dir, "file-not-folder");
        File.WriteAllText(blocked, "x");
        var store = new PreferenceStore(Path.Combine(blocked, "prefs.json"));
        store.SetInt("level", 3);
        Assert.False(store.Flush());
        Assert.Equal(3, store.GetInt("level"));
    }
}
