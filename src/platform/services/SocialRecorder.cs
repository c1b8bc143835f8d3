using Hewn.Platform.Core;

namespace Hewn.Platform.Services;

/// <summary>
/// The social SDK on the desktop: initialising completes at once on the main thread, and app activations and the
/// app-event switch are recorded and logged. The SDK uses its engine's (<see cref="EngineServices.Social"/>).
/// </summary>
public sealed class SocialRecorder
{
    readonly List<RecordedCall> _calls = new();

    public IReadOnlyList<RecordedCall> Calls => _calls;
    public bool IsInitialized { get; private set; }
    public bool LimitEventUsage { get; private set; } = true;

    /// <summary>When false, initialising reports failure (the real SDK can fail without a network).</summary>
    public bool InitSucceeds { get; set; } = true;

    public void SetLimitEventUsage(bool limit)
    {
        LimitEventUsage = limit;
        Record("SetLimitEventUsage", limit.ToString());
    }

    public void Init(Action onInitialized)
    {
        Record("Init");
        Engine.Current.Post(() =>
        {
            IsInitialized = InitSucceeds;
            onInitialized();
        });
    }

    public void ActivateApp() => Record("ActivateApp");

    void Record(string name, string detail = "")
    {
        var call = new RecordedCall(name, detail);
        _calls.Add(call);
        EngineLog.Debug("Social: " + call);
    }
}
