using Hewn.Platform.App;
using Orb.Http;

namespace Orb;

/// <summary>Fills the device and game facts of a request in one place, so every service hears the same ones.</summary>
public static class DeviceRequest
{
    public static T Fill<T>(T request, string? advertisingId) where T : IDeviceRequest
    {
        request.Idfa = advertisingId;
        request.BundleId = AppInfo.Identifier;
        request.Locale = DeviceUtils.GetLocale();
        request.Os = GameConfig.WireOs;
        request.AppVersion = AppInfo.Version;
        request.SdkVersion = Version.Number;
        request.DeviceId = AppInfo.DeviceIdentifier;
        request.OrbId = Settings.Instance.OrbGameId;
        return request;
    }
}
