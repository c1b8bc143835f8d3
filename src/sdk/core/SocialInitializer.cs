
/*
 * Init passes OnInitComplete to the social service, and that callback reports the first activation
 * and sets the flag that lets OnApplicationPause report later ones.
 */
namespace Orb;

/// <summary>Starts the social SDK and reports app activations to it, again whenever the app comes back.</summary>
public sealed class SocialInitializer : AutoSingletonComponent<SocialInitializer>
{
    bool _didInit;

    protected override void OnSingletonAwake() => Entity.Engine?.Scenes.DontDestroyOnLoad(Entity);

    public void Init()
    {
        var social = Services.Social;
        social.SetLimitEventUsage(false);
        social.Init(OnInitComplete);
    }

    void OnInitComplete()
    {
        var social = Services.Social;
        if (social.IsInitialized)
        {
            _didInit = true;
            social.ActivateApp();
            Log.Instance.Info("Social SDK started.", nameof(Init));
        }
        else Log.Instance.Error("Social SDK failed to start.", nameof(Init));
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Until one start has succeeded, a resume does nothing, so a failed first start is not
        // retried here.
        if (paused || !_didInit) return;
        var social = Services.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(OnInitComplete);
    }
}
