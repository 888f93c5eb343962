using System.Numerics;
using Kinzo.Engine;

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
/// Where the players' analytics events go. The cloud services point it at their event log when
/// they start; until then an event is only written to the debug log.
/// </summary>
public static class PlayerAnalytics
{
    public static Action<string, string, string>? LogEvent { get => Recorder.Value; set => Recorder.Value = value; }

    // Where a test's analytics events go instead of the log; held by the flow that set it.
    private static readonly AsyncLocal<Action<string, string, string>?> Recorder = new();

    public static void Log(string name, string parameterName, string value)
    {
        if (LogEvent != null) LogEvent(name, parameterName, value);
        else Engine.Log.Info($"[PlayerAnalytics] {name}: {parameterName} = {value}");
    }
}
