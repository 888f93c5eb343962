using System.Text;
using System.Text.Json;
using Kinzo.Engine;

namespace Kinzo.Platform;

/// <summary>
/// Analytics events appended as JSON lines to a file in the data folder. The file is kept small:
/// past <see cref="MaxBytes"/> it becomes the one older file and a new one starts. A write that
/// fails (a full disk, a read-only folder) drops that event and is logged once, never thrown.
/// </summary>
public sealed class AnalyticsEventLog
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.1.jsonl";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly Func<DateTimeOffset> _clock;
    private bool _failureLogged;

    public AnalyticsEventLog(string dataDir, long maxBytes = DefaultMaxBytes, Func<DateTimeOffset>? clock = null)
    {
        FilePath = Path.Combine(dataDir, FileName);
        OlderFilePath = Path.Combine(dataDir, OlderFileName);
        MaxBytes = maxBytes;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string FilePath { get; }
    public string OlderFilePath { get; }
    public long MaxBytes { get; }

    public void Append(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        byte[] line = Line(name, parameters);
        lock (_gate)
        {
            try
            {
                var info = new FileInfo(FilePath);
                if (info.Exists && info.Length > 0 && info.Length + line.Length > MaxBytes) File.Move(FilePath, OlderFilePath, overwrite: true);
                using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(line);
                _failureLogged = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_failureLogged) return;
                _failureLogged = true;
                Log.Warning($"[Analytics] Events are not being written to {FilePath}: {e.Message}");
            }
        }
    }

    private byte[] Line(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _clock());
            json.WriteString("event", name);
            if (parameters.Count > 0)
            {
                json.WriteStartObject("parameters");
                foreach (var p in parameters)
                {
                    if (p.Number is { } number) json.WriteNumber(p.Name, number);
                    else json.WriteString(p.Name, p.Text ?? "");
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
