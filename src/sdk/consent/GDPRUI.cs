using Hewn.Platform.Core;
using Hewn.Platform.UI;

namespace Orb.Consent;

/// <summary>
/// The consent screens on a canvas of their own, above the game's, kept across scene loads. Rules:
/// - it shows the initial screen when the consent manager asks for consent, and the support banner when it points
///   out a refused ads consent;
/// - showing a screen first hides the others, in the order initial, warning, did-not-share, settings on, settings
///   off, delete; only the support banner is shown over what is there, and hiding all leaves it alone;
/// - a screen is shown by activating its entity and hidden by deactivating it, so its show and hide hooks run.
/// </summary>
public sealed class GDPRUI : AutoSingletonComponent<GDPRUI>
{
    public UIInitialGDPR? InitialScreen;
    public UIWarningGDPR? WarningScreen;
    public UISupportBannerGDPR? SupportBanner;
    public UIDidNotSharePanelGDPR? LastScreen;
    public UISettingsPanelGDPR? SettingsPanelOff;
    public UISettingsPanelGDPROn? SettingsPanelOn;
    public UIDeleteGDPR? DeletePanel;

    Canvas? _canvas;
    GDPR? _manager;

    public Canvas? Canvas => _canvas;

    protected override void OnSingletonAwake()
    {
        _canvas = GetComponent<Canvas>();
        Entity.Engine?.Scenes.DontDestroyOnLoad(Entity.Transform.Root.Entity);
        _manager = GDPR.Instance;
        _manager.ShowConsentScreen += ActivateInitialScreen;
        _manager.ShowSupportBanner += ActivateSupportBanner;
    }

    protected override void OnDestroy()
    {
        if (_manager == null) return;
        _manager.ShowConsentScreen -= ActivateInitialScreen;
        _manager.ShowSupportBanner -= ActivateSupportBanner;
        _manager = null;
    }

    public void ActivateInitialScreen()
    {
        DeactivateAllScreens();
        Show(InitialScreen, nameof(InitialScreen));
    }

    public void ActivateFirstConsentScreen() => ActivateInitialScreen();

    public void ActivateWarningScreen(bool adOption, bool analyticOption, bool isForFirstConsent)
    {
        DeactivateAllScreens();
        if (WarningScreen != null)
        {
            WarningScreen.AdConsentGiven = adOption;
            WarningScreen.AnalyticConsentGiven = analyticOption;
            WarningScreen.IsForFirstConsent = isForFirstConsent;
        }
        Show(WarningScreen, nameof(WarningScreen));
    }

    public void ActivateLastScreen(bool adConsent, bool analyticsConsent)
    {
        DeactivateAllScreens();
        if (LastScreen != null)
        {
            LastScreen.AdConsentGiven = adConsent;
            LastScreen.AnalyticConsentGiven = analyticsConsent;
        }
        Show(LastScreen, nameof(LastScreen));
    }

    public void ActivateSettingsPanel()
    {
        DeactivateAllScreens();
        if (GDPR.Instance.SessionConsentResult is { AdsConsent: true }) Show(SettingsPanelOn, nameof(SettingsPanelOn));
        else Show(SettingsPanelOff, nameof(SettingsPanelOff));
    }

    public void ActivateDeleteScreen()
    {
        DeactivateAllScreens();
        Show(DeletePanel, nameof(DeletePanel));
    }

    public void ActivateSupportBanner() => Show(SupportBanner, nameof(SupportBanner));

    public void DeactivateAllScreens()
    {
        Hide(InitialScreen);
        Hide(WarningScreen);
        Hide(LastScreen);
        Hide(SettingsPanelOn);
        Hide(SettingsPanelOff);
        Hide(DeletePanel);
    }

    /// <summary>Whether <paramref name="screen"/> is on screen now.</summary>
    public static bool IsShown(Component? screen) => screen != null && screen.Entity.ActiveInHierarchy;

    void Show(Component? screen, string field)
    {
        if (screen == null)
        {
            Log.Instance.Error($"The consent screens have no {field}.", nameof(GDPRUI));
            return;
        }
        screen.Entity.SetActive(true);
    }

    static void Hide(Component? screen) => screen?.Entity.SetActive(false);
}
