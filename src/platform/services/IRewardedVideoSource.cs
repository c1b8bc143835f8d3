namespace Hewn.Platform.Services;

/// <summary>
/// Where rewarded videos come from. Rules:
/// - <see cref="Show"/> is only asked for while <see cref="IsLoaded"/> holds;
/// - <c>done</c> runs once, on the main thread, with true when the video was watched to the end and false when it
///   was cut short (closed, or torn down); it may run before <see cref="Show"/> returns.
/// </summary>
public interface IRewardedVideoSource
{
    bool IsLoaded { get; }

    void Show(string place, Action<bool> done);
}
