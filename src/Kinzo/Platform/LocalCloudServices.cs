using Kinzo.Engine;

namespace Kinzo.Platform;

/// <summary>
/// Remote configuration and analytics kept on this machine. The values are the defaults, each
/// overridable by the data folder's <see cref="RemoteConfigFile"/>, read once when the defaults
/// are handed over. Without a data folder (tests, a world with nothing on disk) only the defaults
/// apply.
/// </summary>
public sealed class LocalCloudServices : ICloudServicesPlatform
{
    private readonly string? _dataDir;
    private readonly object _gate = new();
    private Dictionary<string, long> _values = new(StringComparer.Ordinal);

    public LocalCloudServices(string? dataDir) => _dataDir = dataDir;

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

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Log.Info($"[Analytics] {name}" + string.Concat(parameters.Select(p => $" {p.Name}={p.Text ?? p.Number?.ToString(System.Globalization.CultureInfo.InvariantCulture)}")));
}
