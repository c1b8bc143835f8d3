using System.Text.Json.Serialization;

namespace Hewn.PublisherService;

/// <summary>The generated JSON contracts of what the service answers as plain JSON.</summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(OpsSummary))]
internal sealed partial class ServiceJson : JsonSerializerContext;
