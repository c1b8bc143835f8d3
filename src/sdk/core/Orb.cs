using Hewn.Platform.Core;
using Hewn.Platform.Storage;

namespace Orb;

/// <summary>
/// The SDK's root singleton, which drives the boot sequence once the remote configuration has been fetched.
/// For now <see cref="Init"/> accepts the first call, keeps its parameters and writes the start-up line; the
/// internet check, advertising id, consent, game configuration, analytics and ads start follow with the SDK core.
/// </summary>
public sealed partial class Orb : AutoSingletonComponent<Orb>
{
    public const string LogLevelPrefsKey = "Orb.Config.LogLevel";

    InitParams? _initParams;

    protected override void OnSingletonAwake()
    {
        Entity.Engine?.Scenes.DontDestroyOnLoad(Entity);
        int level = Prefs.HasKey(LogLevelPrefsKey) ? Prefs.GetInt(LogLevelPrefsKey) : Settings.Instance.LogLevel;
        Log.Instance.SetLogLevel((LogLevel)Math.Clamp(level, 0, 3));
    }

    public void Init(InitParams initParams)
    {
        if (_initParams != null)
        {
            Log.Instance.Error("Orb.Init was already called!", nameof(Init));
            return;
        }
        _initParams = initParams;
        Log.Instance.Info("Initializing Orb SDK v" + Version.Number, nameof(Init));
        Ads.OrbAds.Instance.Init((Ads.OrbAds.MediationMode)initParams.MediationProvider);
    }

    public bool IsInitCalled => _initParams != null;

    public int GetStepbackConfigId() => _initParams?.StepbackConfigId ?? -1;
}
