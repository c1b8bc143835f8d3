namespace Hewn.Platform.App;

public enum UrlLaunchState { Pending, Opened, NotOpened }

/// <summary>
/// What became of an address handed to the system. Rules: it starts pending unless the answer is known at once; it
/// is answered once (later answers are ignored); the answer may come from a worker thread and is read on the main
/// thread, so a routine can wait until <see cref="IsDone"/>.
/// </summary>
public sealed class UrlLaunch
{
    readonly TaskCompletionSource<bool> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
    int _state;

    public UrlLaunchState State => (UrlLaunchState)Volatile.Read(ref _state);
    public bool IsDone => State != UrlLaunchState.Pending;
    public bool Opened => State == UrlLaunchState.Opened;
    /// <summary>True when a program took the address.</summary>
    public Task<bool> Completion => _done.Task;

    public void Complete(bool opened)
    {
        var state = opened ? UrlLaunchState.Opened : UrlLaunchState.NotOpened;
        if (Interlocked.CompareExchange(ref _state, (int)state, (int)UrlLaunchState.Pending) == (int)UrlLaunchState.Pending)
            _done.TrySetResult(opened);
    }

    public static UrlLaunch Done(bool opened)
    {
        var launch = new UrlLaunch();
        launch.Complete(opened);
        return launch;
    }
}
