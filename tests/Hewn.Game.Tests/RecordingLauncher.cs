using Hewn.Platform.App;

namespace Hewn.Game.Tests;

/// <summary>Keeps the addresses the game asks to open instead of starting a browser; installs itself until disposed.</summary>
public sealed class RecordingLauncher : IUrlLauncher, IDisposable
{
    readonly IUrlLauncher _before = UrlOpener.Launcher;

    public RecordingLauncher() => UrlOpener.Launcher = this;

    public List<string> Opened { get; } = new();

    public bool Launch(string url)
    {
        Opened.Add(url);
        return true;
    }

    public void Dispose() => UrlOpener.Launcher = _before;
}
