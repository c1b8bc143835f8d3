namespace Hewn.Platform.Ads;

/// <summary>One ad network behind the mediation, with the options its adapter reads (an app id, "npa").</summary>
public sealed record MediatedNetwork(string Name, IReadOnlyDictionary<string, string> Options);
