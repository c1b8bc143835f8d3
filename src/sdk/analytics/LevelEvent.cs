/*
 * Builds the level_event event from four fixed parameters followed by the caller's extras.
 */
using System.Text.Json.Serialization;

namespace Orb.Analytics;

/// <summary>A level started, won or lost.</summary>
public sealed class LevelEvent : EventBase
{
    public const string Type = "level_event";

    /// <summary>
    /// The second base argument is the number of parameters to come: three extras give 4 + 3 = 7, a
    /// null dictionary gives 4.
    /// </summary>
    public LevelEvent(string level, int progress, LevelStatus status, double duration, Dictionary<string, object>? extraParams)
        : base(Type, 4 + (extraParams?.Count ?? 0))
    {
        AppendData(new EventParameter("level", level));
        AppendData(new EventParameter("progress", progress));
        AppendData(new EventParameter("duration", duration));
        // Sent as the enum's number, so renumbering LevelStatus changes what is reported.
        AppendData(new EventParameter("status", (int)status));
        AppendExtra(extraParams);
    }

    [JsonConstructor]
    internal LevelEvent() { }
}
