using Hewn.Platform.Services;

namespace Hewn.Effects.Tests;

/// <summary>
/// A rewarded source the test finishes by hand through <see cref="Done"/>. Not loaded unless told; a show while not
/// loaded is not expected and fails the test.
/// </summary>
sealed class FakeRewardedVideoSource : IRewardedVideoSource
{
    public bool Loaded;
    public readonly List<string> Places = new();
    public Action<bool>? Done;

    public bool IsLoaded => Loaded;

    public void Show(string place, Action<bool> done)
    {
        if (!Loaded) throw new InvalidOperationException("no show expected while not loaded");
        Places.Add(place);
        Done = done;
    }
}
