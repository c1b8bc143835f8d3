using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Hewn.Sdk.Tests.Service;

/// <summary>The tests that need a PostgreSQL server share one cluster per run.</summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresCluster>
{
    public const string Name = "postgres";
}

/// <summary>
/// A throwaway PostgreSQL cluster: made by initdb in a temporary folder and started on a loopback port of its own,
/// stopped and removed at the end. The port is held by a socket bound with SO_REUSEADDR and not listening, which
/// the server (binding with the same option) can share and no one else can take, until the server listens on it.
/// initdb refuses to run as root, so under root the cluster belongs to "nobody". Where no PostgreSQL is installed
/// the cluster is not <see cref="Available"/> and says why, for the tests to skip with.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    readonly string? _bin;
    readonly string _folder = Path.Combine(Path.GetTempPath(), "hewn-pg-" + Guid.NewGuid().ToString("N"));
    readonly bool _asNobody = Environment.IsPrivilegedProcess;
    Socket? _hold;
    bool _running;

    public PostgresCluster()
    {
        _bin = FindBin();
        if (_bin == null)
        {
            SkipReason = "no PostgreSQL binaries (initdb, pg_ctl) under /usr/lib/postgresql/*/bin or on PATH";
            return;
        }
        try
        {
            Directory.CreateDirectory(_folder);
            if (_asNobody) Run("chown", "nobody", _folder);
            Tool("initdb", "-D", DataDir, "-U", "postgres", "-A", "trust", "-E", "UTF8", "--no-sync");
            _hold = Hold(0);
            Port = ((IPEndPoint)_hold.LocalEndPoint!).Port;
            Start();
        }
        catch (Exception e)
        {
            Failure = "the PostgreSQL cluster did not start: " + e.Message;
        }
    }

    /// <summary>Why the PostgreSQL cases skip; null when they run.</summary>
    public string? SkipReason { get; }

    /// <summary>Why the cluster could not start though PostgreSQL is installed: the PostgreSQL cases fail with it.</summary>
    public string? Failure { get; }

    public int Port { get; }

    string DataDir => Path.Combine(_folder, "data");

    /// <summary>Fails the calling test when the cluster is installed but broken; skips it when none is installed.</summary>
    public void Require()
    {
        Skip.If(SkipReason != null, SkipReason);
        if (Failure != null) Assert.Fail(Failure);
    }

    /// <summary>A new empty database on the cluster, as --db takes it.</summary>
    public string NewDatabase()
    {
        var name = "t_" + Guid.NewGuid().ToString("N");
        using var conn = new NpgsqlConnection($"Host=127.0.0.1;Port={Port};Username=postgres;Database=postgres;Pooling=false");
        conn.Open();
        using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", conn);
        cmd.ExecuteNonQuery();
        return $"postgres://postgres@127.0.0.1:{Port}/{name}";
    }

    /// <summary>The first column of the rows a statement gives on the database <paramref name="db"/> names, as text.</summary>
    public static List<string> Rows(string db, string sql)
    {
        var settings = Hewn.PublisherService.PostgresEventStore.Parse(db, out _)!;
        settings.Pooling = false;
        using var conn = new NpgsqlConnection(settings.ConnectionString);
        conn.Open();
        using var cmd = new NpgsqlCommand(sql, conn);
        using var r = cmd.ExecuteReader();
        var rows = new List<string>();
        while (r.Read()) rows.Add(Convert.ToString(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!);
        return rows;
    }

    /// <summary>Stops the server, as a crash or an outage would take it away; the port stays held for <see cref="Start"/>.</summary>
    public void Stop()
    {
        Tool("pg_ctl", "-D", DataDir, "-m", "immediate", "-w", "stop");
        _running = false;
        _hold = Hold(Port);
    }

    /// <summary>Starts the server on its port, and lets go of the port once it listens.</summary>
    public void Start()
    {
        Tool("pg_ctl", "-D", DataDir, "-l", Path.Combine(_folder, "log"), "-w", "-o",
            $"-p {Port} -k {_folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200", "start");
        _running = true;
        _hold?.Dispose();
        _hold = null;
    }

    static Socket Hold(int port)
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        s.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        s.Bind(new IPEndPoint(IPAddress.Loopback, port));
        return s;
    }

    static string? FindBin()
    {
        var installed = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin"))
                .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "pg_ctl")))
                .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out var v) ? v : 0)
            : Enumerable.Empty<string>();
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "pg_ctl")));
        return installed.Concat(onPath).FirstOrDefault();
    }

    void Tool(string name, params string[] args)
    {
        var path = Path.Combine(_bin!, name);
        if (_asNobody) Run("runuser", ["-u", "nobody", "--", path, .. args]);
        else Run(path, args);
    }

    static void Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(file)} {string.Join(' ', args)} exited {p.ExitCode}: {error.Result}{output.Result}");
    }

    public void Dispose()
    {
        try
        {
            if (_running) Tool("pg_ctl", "-D", DataDir, "-m", "immediate", "-w", "stop");
        }
        catch (InvalidOperationException)
        {
        }
        _hold?.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
