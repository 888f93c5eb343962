namespace Kinzo.Platform;

/// <summary>One parameter of an analytics event: a text or a whole number.</summary>
public readonly record struct AnalyticsParameter(string Name, string? Text, long? Number)
{
    public static AnalyticsParameter Of(string name, string text) => new(name, text, null);
    public static AnalyticsParameter Of(string name, long number) => new(name, null, number);
}

/// <summary>
/// Remote configuration and the analytics event log. Values are whole numbers by key; an event
/// is a name with its parameters.
/// </summary>
public interface ICloudServicesPlatform
{
    /// <summary>The values used for keys that remote configuration does not set.</summary>
    void SetDefaults(IReadOnlyDictionary<string, long> defaults);
    /// <summary>The current value of a key: configured, else its default, else <paramref name="fallback"/>.</summary>
    long GetValue(string key, long fallback);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
