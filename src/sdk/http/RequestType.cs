namespace Orb.Http;

/// <summary>Which of the publisher's endpoints a request goes to; it also picks the time-out.</summary>
public enum RequestType
{
    GDPRGetConsent = 0,
    GDPRSetConsent = 1,
    GetGameConfig = 2,
    Analytics = 3,
    IdentityGeoLocation = 4,
    CrossPromo = 5,
    Stepback = 6,
}
