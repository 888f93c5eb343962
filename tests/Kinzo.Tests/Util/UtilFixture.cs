/*
 * Base for tests that need an engine world: the constructor builds the host over an in-memory
 * store and hooks a log sink, which Dispose removes after the test.
 */
using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Storage;

namespace Kinzo.Tests.Util;

/// <summary>A fresh headless world per test, with every log line of the test captured.</summary>
public abstract class UtilFixture : IDisposable
{
    private readonly IDisposable _sink;

    protected HeadlessHost Host { get; }
    protected World World => Host.World;
    protected MemorySettingsStore Store { get; } = new();
    protected List<(LogLevel Level, string Text)> Logs { get; } = new();

    protected UtilFixture()
    {
        Host = new HeadlessHost(Store);
        // The sink runs on whichever thread logs, so tests with worker threads must lock Logs too.
        _sink = Log.AddSink((level, text) => { lock (Logs) Logs.Add((level, text)); });
    }

    protected IEnumerable<string> LogTexts(LogLevel level) => Logs.Where(l => l.Level == level).Select(l => l.Text);

    public virtual void Dispose() => _sink.Dispose();
}
