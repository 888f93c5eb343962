/*
 * Writes a sequence to the engine log as one message, at info, warning or error level. The
 * overload is chosen by element type, and MyUtilities.ToString builds the text before the logger
 * is called, so that cost is paid on every call. Inside this class plain Log means these methods,
 * hence Engine.Log.
 */
namespace Kinzo.Util;

public static partial class MyExtension
{
    public static void Log(this IEnumerable<bool>? list) => Engine.Log.Info(MyUtilities.ToString(list));
    public static void Log(this IEnumerable<int>? list) => Engine.Log.Info(MyUtilities.ToString(list));
    public static void Log(this IEnumerable<int[]?>? list) => Engine.Log.Info(MyUtilities.ToString(list));
    public static void LogWarning(this IEnumerable<bool>? list) => Engine.Log.Warning(MyUtilities.ToString(list));
    public static void LogWarning(this IEnumerable<int>? list) => Engine.Log.Warning(MyUtilities.ToString(list));
    public static void LogWarning(this IEnumerable<int[]?>? list) => Engine.Log.Warning(MyUtilities.ToString(list));
    public static void LogError(this IEnumerable<bool>? list) => Engine.Log.Error(MyUtilities.ToString(list));
    public static void LogError(this IEnumerable<int>? list) => Engine.Log.Error(MyUtilities.ToString(list));
    public static void LogError(this IEnumerable<int[]?>? list) => Engine.Log.Error(MyUtilities.ToString(list));
}
