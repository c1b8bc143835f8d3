/*
 * Feeds one remote value at a time through RemoteValues.SetRemoteValues, then compares the grid
 * size and line thickness it leaves and looks for a warning in the log. The client and the log
 * sinks are shared by the process, so Dispose takes the sink out and puts the earlier client back.
 */
using Hewn.Platform.Core;
using Hewn.Platform.Storage;
using Orb.RemoteConfig;

namespace Hewn.Game.Tests;

/// <summary>Remote sizes of the platform grid: a value that would hide the grid falls back to its default, with a warning.</summary>
public sealed class RemoteValueRangeTests : IDisposable
{
    readonly Hewn.Platform.Services.IRemoteConfigClient _before = OrbRemoteConfigManager.Client;
    readonly MemoryLogSink _log = new();

    public RemoteValueRangeTests() => EngineLog.AddSink(_log);

    public void Dispose()
    {
        EngineLog.RemoveSink(_log);
        OrbRemoteConfigManager.Client = _before;
    }

    /// <summary>
    /// The raw numbers are scaled: size 25 becomes 2.5, thickness 10 becomes 0.2. Zero and negative
    /// ones give 1.0 and 0.1.
    /// </summary>
    [Theory]
    [InlineData("grid_size", "0", 1.0f, 0.1f, true)]
    [InlineData("grid_size", "-3", 1.0f, 0.1f, true)]
    [InlineData("grid_line_thickness", "-5", 1.0f, 0.1f, true)]
    [InlineData("grid_line_thickness", "0", 1.0f, 0.1f, true)]
    [InlineData("grid_size", "25", 2.5f, 0.1f, false)]
    [InlineData("grid_line_thickness", "10", 1.0f, 0.2f, false)]
    public void A_grid_value_that_would_hide_the_grid_is_replaced_by_its_default_with_a_warning(
        string key, string value, float size, float thickness, bool warned)
    {
        OrbRemoteConfigManager.Client = new FakeRemoteConfigClient(new Dictionary<string, string> { [key] = value });
        OrbRemoteConfigManager.SetDefaults();
        Prefs.Store = new PreferenceStore();

        RemoteValues.SetRemoteValues();

        Assert.Equal((size, thickness), (RemoteValues.GridSize, RemoteValues.GridLineThickness));
        // The quoted key must appear, so a warning about another value does not count.
        Assert.Equal(warned, _log.Entries.Any(e => e.Severity == LogSeverity.Warning && e.Message.Contains($"\"{key}\"", StringComparison.Ordinal)));
    }
}
