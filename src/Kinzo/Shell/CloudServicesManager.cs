using Kinzo.Engine;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.Util;

namespace Kinzo.Shell;

/// <summary>
/// The game's remote configuration and analytics, over the world's cloud platform (the local one
/// in the data folder unless the host set another). Until <see cref="Init"/> has connected, the
/// values are the built-in ones and events only reach the debug log.
/// </summary>
public static class CloudServicesManager
{
    public const string KEY_VIDEO_REWARDED = "admob_video_rewarded";
    public const string KEY_INTERSTITIAL = "admob_interstitial";
    public const string KEY_AMOUNT_USER_FAKE = "amount_user_fake";

    private sealed class State
    {
        public int VideoRewarded = 180;
        public int Interstitial = 180;
        public int AmountUserFake = 20000;
        public bool Connected;
        public ICloudServicesPlatform? Platform;
        public Action? Connected_;
        public readonly Dictionary<string, long> Defaults = new(StringComparer.Ordinal);
    }

    private static State S => Live.State<State>();

    public static int admob_video_rewarded => S.VideoRewarded;
    public static int admob_interstitial => S.Interstitial;
    public static int amount_user_fake => S.AmountUserFake;
    public static bool isConnected => S.Connected;
    public static IReadOnlyDictionary<string, long> defaults => S.Defaults;

    /// <summary>Raised once the remote values have been fetched.</summary>
    public static event Action? OnCloudServicesConnected
    {
        add => S.Connected_ += value;
        remove => S.Connected_ -= value;
    }

    /// <summary>The platform the running world uses; a host or a test sets its own before the game starts.</summary>
    public static ICloudServicesPlatform Platform
    {
        get => Live.World.Services.GetOrAdd<ICloudServicesPlatform>(static () => new LocalCloudServices(null));
        set => Live.SetService(value);
    }

    public static void Init()
    {
        var s = S;
        var platform = Platform;
        s.Platform = platform;
        s.Defaults[KEY_VIDEO_REWARDED] = 180;
        s.Defaults[KEY_INTERSTITIAL] = 180;
        s.Defaults[KEY_AMOUNT_USER_FAKE] = 200000;
        try
        {
            platform.SetDefaults(s.Defaults);
            ReadValues(s, platform);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning("[CloudServicesManager] The cloud services did not start: " + e.Message);
            return;
        }
        s.Connected = true;
        PlayerAnalytics.Route = platform.LogEvent;
        Log.Info($"[CloudServicesManager] Remote values: {KEY_INTERSTITIAL} {s.Interstitial}, {KEY_VIDEO_REWARDED} {s.VideoRewarded}, {KEY_AMOUNT_USER_FAKE} {s.AmountUserFake}");
        // The local values need no fetch: they are the fetched ones.
        s.Connected_?.Invoke();
    }

    private static void ReadValues(State s, ICloudServicesPlatform platform)
    {
        s.VideoRewarded = (int)platform.GetValue(KEY_VIDEO_REWARDED, s.VideoRewarded);
        s.Interstitial = (int)platform.GetValue(KEY_INTERSTITIAL, s.Interstitial);
        s.AmountUserFake = (int)platform.GetValue(KEY_AMOUNT_USER_FAKE, s.AmountUserFake);
        PlayerInfo.SetRemoteInterstitialSpacing(s.Interstitial);
    }

    /// <summary>An event named in lower case, with no parameter.</summary>
    public static void LogAnalytics(string name) => PlayerAnalytics.Send(name.ToLowerInvariant(), []);

    /// <summary>An event named in lower case, with the text parameter "content".</summary>
    public static void LogAnalytics(string name, string content) =>
        PlayerAnalytics.Send(name.ToLowerInvariant(), [AnalyticsParameter.Of("content", content)]);

    /// <summary>An event named in lower case, with the whole-number parameter "content".</summary>
    public static void LogAnalytics(string name, int value) =>
        PlayerAnalytics.Send(name.ToLowerInvariant(), [AnalyticsParameter.Of("content", value)]);

    /// <summary>The game-play event "mode_kind", in lower case.</summary>
    public static void LogAnalyticsGamePlay(string ruleGame, TypeLogEvent type, params AnalyticsParameter[] parameters) =>
        PlayerAnalytics.Send(GamePlayName(ruleGame, type), parameters);

    public static string GamePlayName(string ruleGame, TypeLogEvent type) =>
        (ruleGame + "_" + type).ToLowerInvariant();

    /// <summary>An event whose name keeps its case, with one text parameter.</summary>
    public static void LogEvent(string name, string parameterName, string value) => PlayerAnalytics.Log(name, parameterName, value);

    /// <summary>
    /// A declined update is worth knowing about even when the service never connected: it goes
    /// straight to the platform.
    /// </summary>
    public static void LogRejectAccept()
    {
        if (PlayerAnalytics.LogEvent is { } recorder) recorder("Reject accept", "user behavior", "0");
        else Platform.LogEvent("Reject accept", [AnalyticsParameter.Of("user behavior", 0)]);
    }

    public static string GetNameLogEvent(GameMode mode) => mode switch
    {
        GameMode.SOLO => "solo",
        GameMode.VS_COMPONENT => "opponent",
        GameMode.PVP => "pvp",
        GameMode.TRIPLE => "triple",
        GameMode.ONLINE => "online",
        _ => "",
    };
}
