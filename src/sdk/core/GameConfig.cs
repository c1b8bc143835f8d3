using Hewn.Platform.App;
using Orb.Http;

namespace Orb;

/// <summary>
/// Asks the configuration service for this game's SDK configuration and the pre-ads ("stepback") configuration.
/// A failed configuration request answers with the defaults and keeps the callback, so a later answer still counts.
/// </summary>
public sealed class GameConfig : AutoSingleton<GameConfig>
{
    public const string ConfigVersion = "v3";
    public const string StepbackVersion = "v1";
    /// <summary>What the services are told the operating system is; they know no other.</summary>
    public const string WireOs = "android";

    Action<GetGameConfigResponse>? _completeAction;

    GameConfig() { }

    public void Start(string advertisingId, Action<GetGameConfigResponse> onComplete)
    {
        _completeAction = onComplete;
        var request = DeviceRequest.Fill(new GetGameConfigRequest { Version = ConfigVersion }, advertisingId);
        RequestRunner.Instance.Post<GetGameConfigRequest, GetGameConfigResponse>(RequestType.GetGameConfig, request, false,
            OnSuccess, OnError);
    }

    void OnSuccess(GetGameConfigResponse? response)
    {
        var action = _completeAction;
        _completeAction = null;
        action?.Invoke(response ?? new GetGameConfigResponse());
    }

    void OnError(RequestError error) => _completeAction?.Invoke(new GetGameConfigResponse());

    public void GetStepbackConfig(string? advertisingId, int configId, Action<StepbackConfig?> onSuccess, Action<RequestError> onError)
    {
        var request = new GetStepbackRequest
        {
            AppVersion = AppInfo.Version,
            BundleId = AppInfo.Identifier,
            ConfigId = configId,
            DeviceId = AppInfo.DeviceIdentifier,
            Os = WireOs,
            Idfa = advertisingId,
            SdkVersion = global::Orb.Version.Number,
            Version = StepbackVersion,
        };
        RequestRunner.Instance.Post(RequestType.Stepback, request, false, onSuccess, onError);
    }
}
