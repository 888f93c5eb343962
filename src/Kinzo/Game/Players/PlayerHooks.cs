using System.Globalization;
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Platform;

namespace Kinzo.Game.Players;

/// <summary>The five-of-a-kind celebration a participant plays when its dice show five of a kind.</summary>
public interface IKinzEffect
{
    /// <summary>Starts the celebration; false when it is switched off and did not start.</summary>
    bool getKinz();
}

/// <summary>The marker shown by the chosen cell while the choice would earn the further five-of-a-kind bonus.</summary>
public interface IKinzBonusPopup
{
    void Show(Vector2 position);
    void Hide();
}

/// <summary>
/// Where the game's analytics events go. The cloud services route them to their event log once
/// they are connected; until then an event is only written to the debug log.
/// </summary>
public static class PlayerAnalytics
{
    public static Action<string, string, string>? LogEvent { get => Recorder.Value; set => Recorder.Value = value; }

    // Where a test's analytics events go instead of the log; held by the flow that set it.
    private static readonly AsyncLocal<Action<string, string, string>?> Recorder = new();

    /// <summary>Where the running world's events go; null while the cloud services are not connected.</summary>
    public static Action<string, IReadOnlyList<AnalyticsParameter>>? Route
    {
        get => World.Current?.Services.Get<AnalyticsRoute>()?.Send;
        set => World.Current?.Services.Set<AnalyticsRoute>(value == null ? null : new AnalyticsRoute(value));
    }

    /// <summary>An event with one text parameter (none when <paramref name="parameterName"/> is empty), its name as given.</summary>
    public static void Log(string name, string parameterName, string value) =>
        Send(name, string.IsNullOrEmpty(parameterName) ? [] : [AnalyticsParameter.Of(parameterName, value)]);

    /// <summary>An event with one whole-number parameter, its name as given.</summary>
    public static void Log(string name, string parameterName, long value) => Send(name, [AnalyticsParameter.Of(parameterName, value)]);

    public static void Send(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (LogEvent is { } recorder)
        {
            var first = parameters.Count > 0 ? parameters[0] : new AnalyticsParameter("", "", null);
            recorder(name, first.Name, first.Text ?? first.Number?.ToString(CultureInfo.InvariantCulture) ?? "");
        }
        else if (Route is { } route) route(name, parameters);
        else Engine.Log.Info($"[PlayerAnalytics] {name}" + string.Concat(parameters.Select(p => $" {p.Name} = {p.Text ?? p.Number?.ToString(CultureInfo.InvariantCulture)}")));
    }

    private sealed record AnalyticsRoute(Action<string, IReadOnlyList<AnalyticsParameter>> Send);
}
