/*
 * Checks the loopback rule at three depths: the option parser alone, the service started inside
 * the test process, and the built dll run as a child process. The child tests launch it with Start
 * in a temporary folder and read its standard output with Announcement, which stops at the first
 * data line. Standard error has to be drained in the meantime, or a full pipe could block the
 * child before it prints or exits.
 */
using System.Diagnostics;
using Hewn.PublisherService;

namespace Hewn.Sdk.Tests.Service;

/// <summary>
/// The service listens on loopback only, however its addresses are given: the option (each of several), code that
/// starts it, the environment or a settings file in its working folder; and it names every address it listens on.
/// </summary>
public sealed class ListeningTests
{
    /// <summary>
    /// One bad entry refuses the whole list, even behind a good one. A trailing slash is accepted
    /// but a path such as /extra is not, and a list with no address in it (";") is refused like a
    /// wide one.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5612/;http://0.0.0.0:5613", false)]
    [InlineData("http://127.0.0.1:5612;http://[::]:5613", false)]
    [InlineData("http://0.0.0.0:5080", false)]
    [InlineData("http://*:5080", false)]
    [InlineData("http://+:5080", false)]
    [InlineData("http://example.com:5080", false)]
    [InlineData("http://127.0.0.1:5080/extra", false)]
    [InlineData("http://unix:/tmp/publisher.sock", false)]
    [InlineData(";", false)]
    [InlineData("http://127.0.0.1:0", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("http://127.0.0.1:5612/;http://[::1]:5613", true)]
    public void The_urls_option_takes_loopback_addresses_only_each_of_them_checked(string urls, bool taken)
    {
        var options = ServiceOptions.Parse(["--urls", urls, "--key", SdkWorld.Key], new ServiceOptions(), out var error);
        // Parse answers a refusal with null options and puts the reason in error.
        Assert.Equal(taken, options != null);
        if (!taken) Assert.Contains("loopback", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://127.0.0.1:0;http://0.0.0.0:0")]
    [InlineData("http://[::1]:0;http://[::]:0")]
    public async Task A_service_started_in_code_on_a_wide_address_refuses_to_run(string urls)
    {
        using var folder = new TempFolder();
        // Building the options directly goes round ServiceOptions.Parse, so the refusal has to
        // come from starting the service.
        var options = new ServiceOptions { Url = urls, DatabasePath = Path.Combine(folder.Path, "p.db"), PayloadKey = SdkWorld.Key };

        // Disposing inside the recorded call means that a service which did start is stopped
        // again, and the test then fails on the null exception instead of leaving a listener
        // behind.
        var refused = await Record.ExceptionAsync(async () => await (await RunningService.StartAsync(options)).DisposeAsync());

        Assert.NotNull(refused);
        Assert.Contains("loopback only", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_service_started_on_a_held_port_answers_at_its_address_which_refuses_before_and_after()
    {
        using var http = new HttpClient();
        var port = new HeldPort();
        // The request must fail while the port is only held, so that the OK further down can come
        // from nothing but the service.
        Assert.IsType<HttpRequestException>(await Record.ExceptionAsync(() => http.GetAsync(port.Url + "/")));

        var service = ServiceFixture.Start(port: port);
        Assert.Equal(port.Url, service.Url);
        using (var answer = await http.GetAsync(port.Url + "/")) Assert.Equal(System.Net.HttpStatusCode.OK, answer.StatusCode);

        // Disposed by hand rather than by a using, because the port is tried once more after the
        // service has stopped.
        await service.DisposeAsync();
        Assert.IsType<HttpRequestException>(await Record.ExceptionAsync(() => http.GetAsync(port.Url + "/")));
    }

    /// <summary>The built service as its own process in <paramref name="folder"/>, with the environment given.</summary>
    static Process Start(string folder, string urls, IReadOnlyDictionary<string, string>? environment = null)
    {
        // Redirected streams and a changed environment both need UseShellExecute off. The working
        // folder is where the child looks for appsettings.json.
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        // ArgumentList passes each item as one argument, so the semicolon in urls and any space in
        // a path need no quoting.
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Hewn.PublisherService.dll"), "--urls", urls,
                     "--db", Path.Combine(folder, "p.db"), "--key", SdkWorld.Key })
            psi.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        return Process.Start(psi)!;
    }

    /// <summary>The lines the service printed up to its first line after the addresses, or up to its end.</summary>
    static List<string> Announcement(Process service)
    {
        // Ends on null when the child closes its output, as it does on exit. The data line that
        // ends the loop is read but not returned.
        var lines = new List<string>();
        string? line;
        while ((line = service.StandardOutput.ReadLine()) != null && !line.StartsWith("  data:", StringComparison.Ordinal)) lines.Add(line);
        return lines;
    }

    [Theory]
    [InlineData("environment")]
    [InlineData("settings file")]
    public async Task Endpoints_set_beside_the_option_cannot_open_the_service_beyond_loopback(string where)
    {
        using var folder = new TempFolder();
        // Port 0: the port is the one the service binds, and the refusal names it.
        const string wide = "http://0.0.0.0:0";
        var environment = new Dictionary<string, string>();
        // The double underscore stands for the colon of a configuration key, so both cases set
        // Kestrel:Endpoints:Wide:Url. In the raw string only the doubled braces are filled in;
        // single ones are JSON.
        if (where == "environment") environment["Kestrel__Endpoints__Wide__Url"] = wide;
        else File.WriteAllText(Path.Combine(folder.Path, "appsettings.json"), $$"""{ "Kestrel": { "Endpoints": { "Wide": { "Url": "{{wide}}" } } } }""");

        using var service = Start(folder.Path, "http://127.0.0.1:0", environment);
        // Started before standard output is read, so both pipes are drained at once; awaited only
        // after the child has ended.
        var errors = service.StandardError.ReadToEndAsync();
        var said = Announcement(service);
        // ended keeps the outcome from before the kill, so a service that went on running still
        // fails the test after it is cleaned up.
        bool ended = service.WaitForExit(TimeSpan.FromSeconds(60));
        if (!ended) service.Kill(entireProcessTree: true);

        Assert.True(ended, "the service runs, saying: " + string.Join(" | ", said));
        Assert.Equal(2, service.ExitCode);
        Assert.DoesNotContain(said, l => l.Contains("listening on", StringComparison.Ordinal));
        Assert.Matches(@"http://0\.0\.0\.0:[1-9][0-9]*", await errors);
    }

    [Fact]
    public void Every_address_it_listens_on_is_printed()
    {
        using var folder = new TempFolder();
        using var service = Start(folder.Path, "http://127.0.0.1:0;http://[::1]:0");
        // The empty handler discards standard error while keeping its pipe drained.
        service.ErrorDataReceived += (_, _) => { };
        service.BeginErrorReadLine();
        var said = Announcement(service);
        // By now the addresses have been read, and the service would not end by itself. Kill does
        // not wait, hence WaitForExit before the folder is removed.
        service.Kill(entireProcessTree: true);
        service.WaitForExit();

        var listening = said.Where(l => l.StartsWith("Publisher service listening on ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, listening.Count);
        Assert.Contains(listening, l => l.Contains("http://127.0.0.1:", StringComparison.Ordinal));
        Assert.Contains(listening, l => l.Contains("http://[::1]:", StringComparison.Ordinal));
    }
}
