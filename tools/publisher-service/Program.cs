/*
 * Starts the publisher service from the command line and keeps it running until shutdown. Defaults
 * are worked out first, because both the load command and the option parser build on them. The
 * parsed options then go to RunningService, and only a successful start prints addresses and
 * waits. Exit codes tell failures apart: 2 for refused options or addresses, 3 for the store.
 */
using System.Text.Json;
using Hewn.PublisherService;

// The key comes from appsettings.json beside the executable unless --key names one.
var defaults = new ServiceOptions
{
    PayloadKey = ReadKey(Path.Combine(AppContext.BaseDirectory, "appsettings.json")),
    DatabasePath = DefaultDatabase(),
};
// Matched before Parse, which would reject "load" as an unknown option.
if (args is ["load", .. var loadArgs])
    return await LoadRun.RunCommand(loadArgs, new LoadOptions { PayloadKey = defaults.PayloadKey, DatabasePath = defaults.DatabasePath });

var options = ServiceOptions.Parse(args, defaults, out var error);
if (options == null)
{
    Console.Error.WriteLine("publisher-service: " + error);
    Console.Error.WriteLine(ServiceOptions.Usage);
    return 2;
}

RunningService started;
try
{
    started = await RunningService.StartAsync(options);
}
catch (RefusedAddressException e)
{
    Console.Error.WriteLine("publisher-service: " + e.Message);
    return 2;
}
catch (Exception e) when (e is StoreUnavailableException or StoreRefusedException)
{
    // Nothing was started: the store is opened before the server listens.
    Console.Error.WriteLine("publisher-service: " + e.Message);
    return 3;
}
// Disposal stops the app, and its stopped event in turn disposes the store.
await using var service = started;
// These are the bound addresses, so port 0 shows here as the real port.
foreach (var address in service.Addresses) Console.WriteLine($"Publisher service listening on {address}");
Console.WriteLine($"  data: {options.DatabaseShown}");
Console.WriteLine($"  live operations: {service.Address}/");
Console.WriteLine($"  play against it: dotnet run --project src/desktop -- --services {service.Address}");
Console.Out.Flush();
await service.App.WaitForShutdownAsync();
return 0;

static string ReadKey(string path)
{
    try
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.TryGetProperty("PayloadKey", out var k) ? k.GetString() ?? "" : "";
    }
    catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
    {
        // Not fatal here: Parse checks the key's length only after --key has been applied.
        return "";
    }
}

// Beside the game's own data: $XDG_DATA_HOME/hewn-publisher, else ~/.local/share/hewn-publisher.
static string DefaultDatabase()
{
    var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    // A relative value such as "data" is ignored, since it would tie the database to the working
    // directory.
    var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
        ? xdg
        : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    return Path.Combine(root, "hewn-publisher", "publisher.db");
}
