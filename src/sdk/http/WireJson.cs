using System.Text.Json.Serialization;

namespace Orb.Http;

/// <summary>
/// The generated JSON contracts of the request and answer records. Every member of a request is written, nulls
/// included; an answer may leave members out, which keep their defaults.
/// </summary>
[JsonSourceGenerationOptions(DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(GetConsentRequest))]
[JsonSerializable(typeof(SetConsentRequest))]
[JsonSerializable(typeof(GetGameConfigRequest))]
[JsonSerializable(typeof(GetCrossPromotionRequest))]
[JsonSerializable(typeof(GetStepbackRequest))]
[JsonSerializable(typeof(GetConsentResponse))]
[JsonSerializable(typeof(SetConsentResponse))]
[JsonSerializable(typeof(GetGameConfigResponse))]
[JsonSerializable(typeof(GetLocationResponse))]
[JsonSerializable(typeof(GetCrossPromotionResponse))]
[JsonSerializable(typeof(List<GetCrossPromotionResponse>))]
[JsonSerializable(typeof(PushBatchResponse))]
[JsonSerializable(typeof(StepbackConfig))]
[JsonSerializable(typeof(GDPRLocalization))]
public sealed partial class WireJson : JsonSerializerContext;
