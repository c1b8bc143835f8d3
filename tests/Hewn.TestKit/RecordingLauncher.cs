using Hewn.Platform.App;

namespace Hewn.TestKit;

/// <summary>
/// Keeps the addresses the game asks to open instead of starting a browser; installs itself until disposed.
/// <see cref="Answer"/> says what the system would answer: by default that a program took the address at once.
/// </summary>
public sealed class RecordingLauncher : IUrlLauncher, IDisposable
{
    readonly IUrlLauncher _before = UrlOpener.Launcher;

    public RecordingLauncher() => UrlOpener.Launcher = this;

    public List<string> Opened { get; } = new();

    public Func<UrlLaunch> Answer { get; set; } = static () => UrlLaunch.Done(true);

    public bool Launch(string url) => Start(url).State != UrlLaunchState.NotOpened;

    public UrlLaunch Start(string url)
    {
        Opened.Add(url);
        return Answer();
    }

    public void Dispose() => UrlOpener.Launcher = _before;
}
