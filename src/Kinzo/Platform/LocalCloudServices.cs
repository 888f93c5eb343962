using Kinzo.Engine;
using Kinzo.Engine.Storage;
using Kinzo.Util;

namespace Kinzo.Platform;

/// <summary>
/// Remote configuration and analytics kept on this machine. The values are the defaults, each
/// overridable by the data folder's <see cref="RemoteConfigFile"/>, read once when the defaults
/// are handed over. Without a data folder (tests, a world with nothing on disk) only the defaults
/// apply and events only reach the debug log. Events are written to the data folder's
/// <see cref="AnalyticsEventLog"/> unless the player's setting <see cref="KEY_ANALYTICS"/> is 0.
/// </summary>
public sealed class LocalCloudServices : ICloudServicesPlatform
{
    /// <summary>The setting that writes analytics events (1, the default) or keeps them off the disk (0).</summary>
    public const string KEY_ANALYTICS = "analytics";

    private readonly string? _dataDir;
    private readonly ISettingsStore? _settings;
    private readonly AnalyticsEventLog? _events;
    private readonly object _gate = new();
    private Dictionary<string, long> _values = new(StringComparer.Ordinal);

    /// <param name="settings">Where the player's analytics setting is read; none: events are written.</param>
    public LocalCloudServices(string? dataDir, ISettingsStore? settings = null, long maxEventBytes = AnalyticsEventLog.DefaultMaxBytes)
    {
        _dataDir = dataDir;
        _settings = settings;
        if (dataDir != null) _events = new AnalyticsEventLog(dataDir, maxEventBytes);
    }

    public bool WritesEvents => _events != null && (_settings is null || StoredSetting.Flag(_settings, KEY_ANALYTICS, true));

    public void SetDefaults(IReadOnlyDictionary<string, long> defaults)
    {
        var values = new Dictionary<string, long>(defaults, StringComparer.Ordinal);
        if (_dataDir != null)
        {
            foreach (var (key, value) in RemoteConfigFile.Read(Path.Combine(_dataDir, RemoteConfigFile.FileName), defaults.Keys))
                values[key] = value;
        }
        lock (_gate) _values = values;
    }

    public long GetValue(string key, long fallback)
    {
        lock (_gate) return _values.TryGetValue(key, out long value) ? value : fallback;
    }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        // A player who switched analytics off finds the event nowhere, not even in the debug log.
        if (_events == null) Log.Info($"[Analytics] {name}" + string.Concat(parameters.Select(p => $" {p.Name}={p.Text ?? p.Number?.ToString(System.Globalization.CultureInfo.InvariantCulture)}")));
        else if (WritesEvents) _events.Append(name, parameters);
    }
}
