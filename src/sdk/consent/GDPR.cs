using Orb.Analytics;
using Orb.Http;
using AppInfo = Hewn.Platform.App.AppInfo;

namespace Orb.Consent;

/// <summary>
/// The consent manager: asks the consent service once per start whether the player must be asked, completes the
/// boot's consent step, and reports the player's answer. Rules:
/// - the completion callback runs at most once per start;
/// - a failed request counts as "no consent needed, ads consent given", and is not retried;
/// - when the service asks for consent, its texts are stored under "Orb.GDPR" and <see cref="ShowConsentScreen"/>
///   is raised; the flow waits for <see cref="GiveConsent"/>, without a time-out;
/// - the answer about game statistics goes with the ads answer to the service and to the event queue, which keeps
///   it on the device as well, so that a start that cannot ask the service still honours a refusal; only the
///   player's answer or the service's stored one change it.
/// </summary>
public sealed class GDPR : AutoSingleton<GDPR>
{
    public const string GdprVersion = "v3";
    public const string ConsentScreenShownEvent = "gdpr_consent_screen_show";

    Action<SessionConsentResult>? _completeAction;

    GDPR() { }

    public SessionConsentResult? SessionConsentResult { get; private set; }

    /// <summary>Raised when the player must be asked; the consent screens listen here.</summary>
    public event Action? ShowConsentScreen;

    /// <summary>Raised when a refused ads consent should be pointed out by the support banner.</summary>
    public event Action? ShowSupportBanner;

    public void Start(string userAdvertisingId, Action<SessionConsentResult> onComplete)
    {
        _completeAction = onComplete;
        // A player who never answered may be about to refuse: nothing leaves before the service has said.
        if (!PrefsStorage.Instance.HasKey(Constants.AnalyticsConsent)) EventQueue.Instance.Hold();
        var request = DeviceRequest.Fill(new GetConsentRequest { GdprVersion = GdprVersion }, userAdvertisingId);
        RequestRunner.Instance.Post<GetConsentRequest, GetConsentResponse>(RequestType.GDPRGetConsent, request, false,
            OnGetConsentSuccess, OnConsentFailed);
    }

    void OnGetConsentSuccess(GetConsentResponse? response)
    {
        if (response == null)
        {
            Complete(new SessionConsentResult(false, true, Collecting));
            return;
        }
        if (response.HasConsent)
        {
            if (response.AnalyticsConsent is { } analytics) EventQueue.Instance.SetCollecting(analytics);
            if (!response.AdsConsent) ShowSupportBanner?.Invoke();
            Complete(new SessionConsentResult(response.NeedsConsent, response.AdsConsent, Collecting));
            return;
        }
        if (response.NeedsConsent)
        {
            try
            {
                PrefsStorage.Instance.SetString(Constants.GDPRPrefKey,
                    OrbJson.Serialize(response.Text ?? new GDPRLocalization(), typeof(GDPRLocalization)));
            }
            catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
            {
                Log.Instance.Exception(e, nameof(OnGetConsentSuccess));
            }
            if (ShowConsentScreen == null)
                Log.Instance.Warn("Consent is needed but no consent screen is installed.", nameof(OnGetConsentSuccess));
            ShowConsentScreen?.Invoke();
            OrbAnalytics.LogGenericEvent(ConsentScreenShownEvent);
            return;
        }
        Complete(new SessionConsentResult(false, true, Collecting));
    }

    void OnConsentFailed(RequestError error) => Complete(new SessionConsentResult(false, true, Collecting));

    static bool Collecting => EventQueue.Instance.IsCollecting;

    void Complete(SessionConsentResult result)
    {
        // Without the player's answer the held events go as they would have; an answer has already sent or dropped them.
        EventQueue.Instance.Release();
        SessionConsentResult = result;
        var action = _completeAction;
        _completeAction = null;
        action?.Invoke(result);
    }

    /// <summary>
    /// The player's answer: completes a waiting flow, tells the service, and logs the consent event, which a refusal
    /// of game statistics keeps from being sent with everything else.
    /// </summary>
    public void GiveConsent(bool adsConsent, bool analyticsConsent = true)
    {
        EventQueue.Instance.SetCollecting(analyticsConsent);
        Complete(new SessionConsentResult(true, adsConsent, analyticsConsent));
        var request = DeviceRequest.Fill(new SetConsentRequest { GdprVersion = GdprVersion, Ac = adsConsent, AnalyticsConsent = analyticsConsent },
            OrbAnalytics.Instance.UserData?.AdvertisingIdentifier);
        RequestRunner.Instance.Post<SetConsentRequest, SetConsentResponse>(RequestType.GDPRSetConsent, request, false,
            _ => Log.Instance.Debug("GDPRSetConsent success", "OnSetConsentSuccess"),
            _ => Log.Instance.Debug("GDPRSetConsent failed", "OnSetConsentError"));
        EventQueue.Instance.Add(new GDPRGaveConsentEvent(adsConsent), false);
    }
}
