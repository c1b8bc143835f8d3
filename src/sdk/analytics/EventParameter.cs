using System.Globalization;

namespace Orb.Analytics;

/// <summary>One parameter of an event, as the text the services read: whole numbers in decimal, others invariant.</summary>
public readonly record struct EventParameter(string Key, string Value)
{
    public EventParameter(string key, int value) : this(key, value.ToString(CultureInfo.InvariantCulture)) { }
    public EventParameter(string key, long value) : this(key, value.ToString(CultureInfo.InvariantCulture)) { }
    public EventParameter(string key, float value) : this(key, value.ToString("R", CultureInfo.InvariantCulture)) { }
    public EventParameter(string key, double value) : this(key, value.ToString("R", CultureInfo.InvariantCulture)) { }

    /// <summary>An extra parameter of any type: numbers as above, anything else its text form.</summary>
    public static EventParameter FromObject(string key, object? value) => value switch
    {
        int i => new EventParameter(key, i),
        long l => new EventParameter(key, l),
        float f => new EventParameter(key, f),
        double d => new EventParameter(key, d),
        IFormattable x => new EventParameter(key, x.ToString(null, CultureInfo.InvariantCulture)),
        null => new EventParameter(key, ""),
        _ => new EventParameter(key, value.ToString() ?? ""),
    };
}
