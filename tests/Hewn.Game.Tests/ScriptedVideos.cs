using Hewn.Platform.Services;

namespace Hewn.Game.Tests;

/// <summary>
/// Rewarded videos the test ends by hand: <see cref="Finish"/> watches the pending one to the end or cuts it short.
/// Loaded unless told otherwise; a show while not loaded, or a finish with nothing pending, fails the test.
/// </summary>
public sealed class ScriptedVideos : IRewardedVideoSource
{
    public bool Loaded = true;
    public readonly List<string> Places = new();
    Action<bool>? _pending;

    public bool IsLoaded => Loaded;
    public bool Pending => _pending != null;

    public void Show(string place, Action<bool> done)
    {
        if (!Loaded) throw new InvalidOperationException("no show expected while not loaded");
        Places.Add(place);
        _pending = done;
    }

    public void Finish(bool watched)
    {
        var done = _pending ?? throw new InvalidOperationException("no video is showing");
        _pending = null;
        done(watched);
    }
}
