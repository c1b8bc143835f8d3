namespace Orb.Consent;

/// <summary>
/// The two switches of the learn-more page (personalised ads, analytics) and their save. Saving with personalised ads
/// on gives that answer, statistics as switched, and closes the screen it is part of; without them it asks for
/// confirmation first, since that warning is about ads alone.
/// </summary>
public sealed class UIFirstConsentGDPR : OrbComponent
{
    public UIToggleButton? AdvertisingToggle;
    public UIToggleButton? AnalyticsToggle;

    public void OnButtonClickAdvertisingToggle() => AdvertisingToggle?.Toggle();

    public void OnButtonClickAnalyticsToggle() => AnalyticsToggle?.Toggle();

    public void OnButtonClickSave()
    {
        bool ads = AdvertisingToggle is { State: true }, analytics = AnalyticsToggle is { State: true };
        if (ads)
        {
            // This page sits inside the initial screen: hiding only the page would leave that screen up.
            GDPRUI.Instance.DeactivateAllScreens();
            GDPR.Instance.GiveConsent(true, analytics);
        }
        else
        {
            GDPRUI.Instance.ActivateWarningScreen(ads, analytics, true);
        }
    }

    public void OnButtonClickBack() => GDPRUI.Instance.DeactivateAllScreens();
}
