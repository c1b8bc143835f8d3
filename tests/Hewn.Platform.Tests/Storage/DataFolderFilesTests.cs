/*
 * Puts awkward things where the game expects its data files and checks that each reader copes
 * promptly and says why. Good and Defaults hold the expected text for each file name, and ReadBack
 * runs the matching reader through Promptly, so a blocked read fails the test and does not hang
 * the run. Put creates the pipes, devices, sockets and folders. The log sink collects what was
 * reported during a test, and the last tests question DataFile directly.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using Hewn.Platform.App;
using Hewn.Platform.Core;
using Hewn.Platform.Services;
using Hewn.Platform.Storage;
using Hewn.Platform.Windowing;

namespace Hewn.Platform.Tests.Storage;

/// <summary>
/// Every file the game reads from its data folder, as an editor or another program may leave it: with a byte-order
/// mark, or with a pipe, a device or a socket standing at its name. Each reader is asked through the code the game
/// uses, and what it read is put as one short text, so that one row covers one reader.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class DataFolderFilesTests : IDisposable
{
    // Far more than any of these reads needs; it only turns a reader that waits for ever into a failing test.
    static readonly TimeSpan Hang = TimeSpan.FromSeconds(30);

    readonly string _dir = Directory.CreateTempSubdirectory("hewn-data-files-").FullName;
    readonly MemoryLogSink _log = new();
    /// <summary>
    /// Sockets stay referenced here so that they remain open until the test is over.
    /// </summary>
    readonly List<IDisposable> _held = [];

    public DataFolderFilesTests() => EngineLog.AddSink(_log);

    public void Dispose()
    {
        // The log is shared by the process, so the sink must go or it would collect the entries of
        // later tests.
        EngineLog.RemoveSink(_log);
        foreach (var h in _held) h.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    string PathOf(string file) => Path.Combine(_dir, file);

    /// <summary>A good file of each kind, and what its reader makes of it.</summary>
    static readonly Dictionary<string, (string contents, string read)> Good = new()
    {
        ["prefs.json"] = ("""{ "int": { "level": 12 } }""", "level 12"),
        ["remote-config.json"] = ("""{ "sb": 7 }""", "sb 7"),
        [WindowStateFile.FileName] = ("""{"x": 690, "y": 60, "width": 540, "height": 960, "fullScreen": false}""", "window 540 × 960"),
        [ListedInstalledApps.FileName] = ("# the publisher's games\ncom.hewn.promo.knotwork\n", "knotwork installed"),
    };

    /// <summary>
    /// A file added to Good becomes a row in both theories, and then needs a case in ReadBack and
    /// an entry in Defaults as well.
    /// </summary>
    public static TheoryData<string> Readers => [.. Good.Keys];

    /// <summary>What the game's reader of <paramref name="file"/> made of it.</summary>
    Task<string> ReadBack(string file)
    {
        var path = PathOf(file);
        return Promptly($"reading {file}", () => file switch
        {
            "prefs.json" => "level " + new PreferenceStore(path).GetInt("level", -1),
            "remote-config.json" => "sb " + new RemoteConfigClient("", path).GetValue("sb"),
            WindowStateFile.FileName => Window(path),
            ListedInstalledApps.FileName => Installed(),
            _ => throw new ArgumentException("no reader for " + file),
        });
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own; work that waits for ever fails the test instead.</summary>
    static async Task<T> Promptly<T>(string what, Func<T> work)
    {
        // LongRunning asks for a dedicated thread, so a read that blocks does not use up a pool
        // thread. The time limit ends only the waiting: the stuck thread itself stays behind.
        var running = Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        try { return await running.WaitAsync(Hang); }
        catch (TimeoutException)
        {
            // Assert.Fail throws already; the throw after it shows the compiler that this path
            // returns no value.
            Assert.Fail($"{what} did not come back: it waits on what stands there");
            throw;
        }
    }

    static string Window(string path)
    {
        var state = WindowStateFile.Read(path, out var problem);
        // As the window's placer does: the reason is logged, and the window opens at its default.
        if (problem != null) EngineLog.Warning(problem);
        return state is { } s ? $"window {s.Windowed.Width} × {s.Windowed.Height}" : "window default";
    }

    string Installed() =>
        new ListedInstalledApps(() => _dir).IsInstalled("com.hewn.promo.knotwork") ? "knotwork installed" : "knotwork absent";

    static readonly Dictionary<string, string> Defaults = new()
    {
        ["prefs.json"] = "level -1",
        ["remote-config.json"] = "sb ",
        [WindowStateFile.FileName] = "window default",
        [ListedInstalledApps.FileName] = "knotwork absent",
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public async Task A_file_that_starts_with_a_byte_order_mark_reads_as_it_would_without_one(string file)
    {
        // The three leading bytes are the UTF-8 byte-order mark, written by hand so that no
        // encoder decides whether it is there.
        File.WriteAllBytes(PathOf(file), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Good[file].contents)]);

        Assert.Equal(Good[file].read, await ReadBack(file));
        // Graver severities have lower numbers, so this takes in warnings and everything worse.
        Assert.DoesNotContain(_log.Entries, e => e.Severity <= LogSeverity.Warning);
        // A reader that choked on the mark might still return the right text after setting the
        // file aside; no such copy may exist.
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    public static TheoryData<string, string> ThingsThatAreNotFiles()
    {
        var rows = new TheoryData<string, string>();
        // Four files times three things makes twelve rows. Folders are tried only on DataFile
        // itself, further down.
        foreach (var file in Good.Keys)
            foreach (var thing in new[] { "pipe", "device", "socket" })
                rows.Add(file, thing);
        return rows;
    }

    [Theory]
    [MemberData(nameof(ThingsThatAreNotFiles))]
    public async Task Something_other_than_a_file_in_place_of_one_reads_as_the_default_at_once_with_one_line_saying_what_it_is(
        string file, string thing)
    {
        Put(thing, PathOf(file));

        Assert.Equal(Defaults[file], await ReadBack(file));
        // Exactly one entry may be this grave: silence fails, and so does repeating the complaint.
        var said = Assert.Single(_log.Entries, e => e.Severity <= LogSeverity.Warning);
        Assert.Contains(PathOf(file), said.Message);
        Assert.Contains(DataFile.Describe(KindOf(thing)), said.Message);
    }

    [Fact]
    public async Task A_pipe_left_at_the_temporary_name_does_not_hold_a_save()
    {
        var store = new PreferenceStore(PathOf("prefs.json"));
        // Opening a pipe for writing normally waits until someone reads from it, so a save that
        // simply opened this name would never return.
        Put("pipe", store.TempPath);
        store.SetInt("level", 5);

        Assert.True(await Promptly("the save", store.Flush));
        // A new store reads from disk, which proves that the value was saved and not merely
        // remembered.
        Assert.Equal(5, new PreferenceStore(PathOf("prefs.json")).GetInt("level"));
    }

    [Fact]
    public async Task An_event_mirrored_onto_a_pipe_is_not_written_and_said_once()
    {
        Put("pipe", PathOf(AnalyticsServiceClient.FileName));
        var client = new AnalyticsServiceClient(_dir);

        var logged = await Promptly("logging two events", () =>
        {
            client.LogEvent("level_start", null, 1);
            client.LogEvent("level_end", null, 2);
            return client.Logged;
        });

        // Both events still count as logged although neither could be mirrored, and the two
        // failures share one warning.
        Assert.Equal(2, logged);
        Assert.Contains(DataFile.Describe(DataFile.Kind.Pipe), Assert.Single(_log.Entries, e => e.Severity <= LogSeverity.Warning).Message);
    }

    static DataFile.Kind KindOf(string thing) => thing switch
    {
        "pipe" => DataFile.Kind.Pipe,
        "device" => DataFile.Kind.Device,
        "socket" => DataFile.Kind.Socket,
        "folder" => DataFile.Kind.Folder,
        _ => throw new ArgumentException(thing),
    };

    /// <summary>Makes a named pipe, a link to the null device, a listening socket or a folder at <paramref name="path"/>.</summary>
    void Put(string thing, string path)
    {
        switch (thing)
        {
            case "pipe":
                // The mode is 0644: the owner may read and write, others only read. mkfifo returns
                // 0 on success and otherwise leaves its reason in errno.
                Assert.True(mkfifo(path, 0b110_100_100) == 0, $"mkfifo {path} failed: {Marshal.GetLastPInvokeErrorMessage()}");
                break;
            case "device":
                // The path itself is a link, so the reader must judge what it leads to in order to
                // see a device.
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding alone creates the entry in the folder; nothing ever connects to it.
                socket.Bind(new UnixDomainSocketEndPoint(path));
                _held.Add(socket);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentException(thing);
        }
    }

    /// <summary>
    /// The array is passed as a plain pointer, so the caller must end the path with a zero byte.
    /// SetLastError keeps errno for the failure message.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(byte[] path, uint mode);

    static int mkfifo(string path, uint mode) => mkfifo(System.Text.Encoding.UTF8.GetBytes(path + "\0"), mode);

    public static TheoryData<string> KindsThatAreNotFiles => ["pipe", "device", "socket", "folder"];

    [Theory]
    [MemberData(nameof(KindsThatAreNotFiles))]
    public void Only_a_regular_file_is_read_and_anything_else_is_refused_with_what_it_is(string thing)
    {
        var path = PathOf("thing");
        Put(thing, path);

        Assert.Equal(KindOf(thing), DataFile.KindOf(path));
        // The refusal must come from the kind of thing, before any read that could wait on a pipe.
        var refused = Assert.Throws<IOException>(() => DataFile.ReadAllBytes(path, 1024));
        Assert.Contains(DataFile.Describe(KindOf(thing)), refused.Message);
        Assert.Contains(path, refused.Message);
    }

    /// <summary>
    /// The limit itself is allowed: 5 bytes pass a limit of 5, 6 do not, and an empty file passes a
    /// limit of 0.
    /// </summary>
    [Theory]
    [InlineData(5, 5, "hewn!")]
    [InlineData(6, 5, null)]
    [InlineData(0, 0, "")]
    public void A_file_is_read_whole_up_to_its_limit_and_refused_beyond(int size, long limit, string? expected)
    {
        var path = PathOf("file");
        // The text is plain ASCII, so cutting it to a number of characters gives the same number
        // of bytes.
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes("hewn!!"[..size]));
        if (expected != null) Assert.Equal(expected, DataFile.ReadAllText(path, limit));
        else Assert.Contains($"larger than {limit} bytes", Assert.Throws<IOException>(() => DataFile.ReadAllBytes(path, limit)).Message);
    }

    [Fact]
    public void A_missing_file_is_not_found_and_a_link_to_a_file_is_read()
    {
        Assert.Equal(DataFile.Kind.Nothing, DataFile.KindOf(PathOf("missing")));
        Assert.Throws<FileNotFoundException>(() => DataFile.ReadAllBytes(PathOf("missing"), 1024));
        // The mark is written as the first character of the text, and ReadAllText must leave it
        // out even when it comes through a link.
        File.WriteAllText(PathOf("real"), "\uFEFFtext");
        File.CreateSymbolicLink(PathOf("link"), PathOf("real"));
        Assert.Equal(DataFile.Kind.File, DataFile.KindOf(PathOf("link")));
        Assert.Equal("text", DataFile.ReadAllText(PathOf("link"), 1024));
    }
}
