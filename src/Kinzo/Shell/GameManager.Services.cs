using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Shell;

/// <summary>
/// The controller's start-up, its lock reason, the delayed call, and the game services: sign-in,
/// leaderboard submissions and achievement reports, and the screens that show them.
/// </summary>
public partial class GameManager : ILanguage, ILocker
{
    /// <summary>Makes the game services; tests put a recording one here.</summary>
    public static Func<ISettingsStore, IGameServicesPlatform> CreateGameServices { get => GameServicesSeam.Value; set => GameServicesSeam.Value = value; }

    private static readonly Replaceable<Func<ISettingsStore, IGameServicesPlatform>> GameServicesSeam = new(store => new LocalGameServices(store));

    /// <summary>Successful submissions that close the waiting panel.</summary>
    public const int SUBMISSIONS_PER_ROUND = 6;

    /// <summary>The tutorial director (set by the tutorial when it is built).</summary>
    public object? tutorialHelper;
    /// <summary>The waiting panel shown after a first sign-in (the menu binds its own).</summary>
    public Node? mFetchingResult;
    private readonly object lockPostScore = new();
    private int mCountAddScore;
    public string logined = "";
    public int muliEXP = 100;

    private IGameServicesPlatform? _services;

    public IGameServicesPlatform Services => _services ??= CreateGameServices(World.Store);

    public int CountAddScore { get { lock (lockPostScore) return mCountAddScore; } }

    public bool isLocking => isTutorial;

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> on the shared runner.</summary>
    public static void WaitToActiom(float seconds, Action? action)
    {
        if (action == null) return;
        MyCoroutiner.Start(WaitThen(seconds, action));
    }

    private static System.Collections.IEnumerator WaitThen(float seconds, Action action)
    {
        yield return new Engine.Time.WaitForSeconds(seconds);
        action();
    }

    /// <summary>Prepares the tutorial and starts it 2 s later.</summary>
    public void StartTuto()
    {
        isTutorial = true;
        countSave = 0;
        // A step left from an earlier run would be ended again by the first step; the run starts clean.
        ClearTutorialStep();
        (TutorialHooks.Director as ITutorialStarter)?.Init();
        MyCoroutiner.Start(StartTutoLater(++_tutorialRun));
    }

    private int _tutorialRun;

    /// <summary>
    /// 2 s later the first step begins, once the game screen is up with its rules: the director is
    /// looked up then, since the screen may have built it meanwhile.
    /// </summary>
    private System.Collections.IEnumerator StartTutoLater(int run)
    {
        yield return new Engine.Time.WaitForSeconds(2f);
        float waited = 0;
        while (waited < 5f && !GameScreenReady())
        {
            waited += World.Time.deltaTime;
            yield return null;
        }
        if (run != _tutorialRun || !isTutorial) yield break;
        if (TutorialHooks.Director is ITutorialStarter director) director.StartTutorial();
        else Log.Info("[GameManager] StartTuto(): there is no tutorial on the game screen.");
    }

    private static bool GameScreenReady() =>
        Game.Modes.BaseGameRule.Instance != null && MyGuiManager.HasInstance
        && MyGuiManager.Instance.CurrentScene is { ID: ESceneID.GameScene, State: EBaseState.Update };

    public void OnUpdatedLanguage()
    {
        var text = _txtTutoHolder?.GetComponentInChildren<Engine.UI.Text>(true);
        if (text != null) text.font = MultiLang.GetFontCurrent();
    }

    private void StartServices()
    {
        firstLoad = true;
        if (isTutorial) SaveGameHelper.Instance.forceOut(1);
        MultiLang.AddListener(this);
        OnUpdatedLanguage();
    }

    protected override void OnDestroy() => MultiLang.RemoveListener(this);

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) CloudServicesManager.LogEvent("on focus", "state", "on focus");
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) CloudServicesManager.LogEvent("on pause", "state", "on pause");
    }

    // ---- sign-in and boards -----------------------------------------------------------------

    /// <summary>Signs in and then submits every board.</summary>
    public void LoginGameServices()
    {
        var gui = MyGuiManager.Instance;
        gui.ShowLoadingIndicator(3f);
        Services.Authenticate((ok, message) =>
        {
            if (ok)
            {
                CloudServicesManager.LogAnalytics("Login Complete");
                SetFetchingText(MultiLang.GetString("login_wait", "Wait for first time login..."));
                mFetchingResult?.SetActive(true);
                logined = "";
                OnAddScoreToLeaderBoard(0);
            }
            else
            {
                Log.Info("[GameManager] LoginGameServices(): " + message);
                CloudServicesManager.LogAnalytics("Login Fail: " + message);
                gui.ShowToast(MultiLang.GetString("login_fail", "Please check your connection and try again!"), EToastDuration.Medium);
                gui.HideLoadingIndicator(0.15f);
                logined = "not login yet";
            }
        });
    }

    private void SetFetchingText(string text)
    {
        var t = mFetchingResult?.GetComponentInChildren<Engine.UI.Text>(true);
        if (t != null) t.text = text;
    }

    /// <summary>Submits the boards of one mode (1 Solo, 3 Vs, 4 Triple, 5 Online; 2 none), or all of them.</summary>
    public void OnAddScoreToLeaderBoard(int selector)
    {
        if (!Services.IsAuthenticated) return;
        var p = PlayerInfo.Instance;
        (string name, long value, string board)[] boards = selector switch
        {
            1 => [("BestScoreSolo", p.BestScoreSolo, GameServicesIds.leaderboard_solo_best_score),
                  ("TotalSoloScore", p.TotalSoloScore, GameServicesIds.leaderboard_solo_total_point)],
            2 => [],
            3 => [("BestScoreBot", p.BestScoreBot, GameServicesIds.leaderboard_bot_best_score),
                  ("TotalBotScore", p.TotalBotScore, GameServicesIds.leaderboard_bot_total_point)],
            4 => [("BestScoreTriple", p.BestScoreTriple, GameServicesIds.leaderboard_triple_best_score),
                  ("TotalTripleScore", p.TotalTripleScore, GameServicesIds.leaderboard_triple_total_point)],
            5 => [("BestScoreOnline", p.BestScoreOnline, GameServicesIds.leaderboard_online_best_score),
                  ("TotalOnlineScore", p.TotalOnlineScore, GameServicesIds.leaderboard_online_total_points)],
            _ => [("BestScoreBot", p.BestScoreBot, GameServicesIds.leaderboard_bot_best_score),
                  ("BestScoreSolo", p.BestScoreSolo, GameServicesIds.leaderboard_solo_best_score),
                  ("BestScoreTriple", p.BestScoreTriple, GameServicesIds.leaderboard_triple_best_score),
                  ("BestScoreOnline", p.BestScoreOnline, GameServicesIds.leaderboard_online_best_score),
                  ("TotalBotScore", p.TotalBotScore, GameServicesIds.leaderboard_bot_total_point),
                  ("TotalSoloScore", p.TotalSoloScore, GameServicesIds.leaderboard_solo_total_point),
                  ("TotalTripleScore", p.TotalTripleScore, GameServicesIds.leaderboard_triple_total_point),
                  ("TotalOnlineScore", p.TotalOnlineScore, GameServicesIds.leaderboard_online_total_points)],
        };
        foreach (var (name, value, board) in boards) Submit(name, value, board);
    }

    private void Submit(string name, long value, string board)
    {
        Services.ReportScore(value, board, ok =>
        {
            if (ok)
            {
                CloudServicesManager.LogAnalytics("Push Leader Board " + name + " success with score = " + value + " " + logined);
                CountSubmission();
                return;
            }
            CloudServicesManager.LogAnalytics("Push Leader Board " + name + " fail with score = " + value + " " + logined);
            mFetchingResult?.SetActive(false);
            var gui = MyGuiManager.Instance;
            gui.HideLoadingIndicator(0.15f);
            gui.ShowToast(MultiLang.GetString("load_leader_fail", "Please check your connection and try again!"), EToastDuration.Medium);
        });
    }

    private void CountSubmission()
    {
        bool close;
        lock (lockPostScore)
        {
            mCountAddScore++;
            close = mCountAddScore >= SUBMISSIONS_PER_ROUND;
            if (close) mCountAddScore = 0;
        }
        if (!close) return;
        MyGuiManager.Instance.HideLoadingIndicator(0.15f);
        mFetchingResult?.SetActive(false);
    }

    /// <summary>The achievements the online experience has reached, in rising order.</summary>
    public static readonly (int k, string id)[] ExperienceAchievements =
    [
        (5, GameServicesIds.achievement_bronze), (10, GameServicesIds.achievement_silver), (25, GameServicesIds.achievement_gold),
        (50, GameServicesIds.achievement_platinum), (100, GameServicesIds.achievement_diamond), (200, GameServicesIds.achievement_king),
    ];

    /// <summary>Reports every achievement the online experience has reached.</summary>
    public void UpdateExpOnline()
    {
        if (!Services.IsAuthenticated)
        {
            Log.Info("[GameManager] UpdateExpOnline(): not signed in.");
            return;
        }
        long exp = PlayerInfo.Instance.IncreaseEXPOnline;
        foreach (var (k, id) in ExperienceAchievements)
            if (exp >= (long)muliEXP * k) Services.ReportProgress(id, 100, null);
    }

    /// <summary>The game's own page of every leaderboard.</summary>
    public void ShowLeaderBoard() => Game.Modes.GameScene.ShowPopupIfBuilt(EPopupID.DialogLeaderboard);

    /// <summary>The game's own page of the achievements.</summary>
    public void ShowAchivement() => Game.Modes.GameScene.ShowPopupIfBuilt(EPopupID.DialogAchievement);

    public static string BoardName(string board) => board switch
    {
        GameServicesIds.leaderboard_solo_best_score => MultiLang.GetString("board_solo_best", "Solo, best score"),
        GameServicesIds.leaderboard_solo_total_point => MultiLang.GetString("board_solo_total", "Solo, all points"),
        GameServicesIds.leaderboard_bot_best_score => MultiLang.GetString("board_bot_best", "Vs Computer, best score"),
        GameServicesIds.leaderboard_bot_total_point => MultiLang.GetString("board_bot_total", "Vs Computer, all points"),
        GameServicesIds.leaderboard_triple_best_score => MultiLang.GetString("board_triple_best", "Triple, best score"),
        GameServicesIds.leaderboard_triple_total_point => MultiLang.GetString("board_triple_total", "Triple, all points"),
        GameServicesIds.leaderboard_online_best_score => MultiLang.GetString("board_online_best", "Online, best score"),
        _ => MultiLang.GetString("board_online_total", "Online, all points"),
    };

    public static string AchievementName(string id) => id switch
    {
        GameServicesIds.achievement_bronze => MultiLang.GetString("ach_bronze", "Bronze"),
        GameServicesIds.achievement_silver => MultiLang.GetString("ach_silver", "Silver"),
        GameServicesIds.achievement_gold => MultiLang.GetString("ach_gold", "Gold"),
        GameServicesIds.achievement_platinum => MultiLang.GetString("ach_platinum", "Platinum"),
        GameServicesIds.achievement_diamond => MultiLang.GetString("ach_diamond", "Diamond"),
        _ => MultiLang.GetString("ach_king", "King"),
    };
}

/// <summary>What the controller asks of the tutorial director to begin the tutorial, and to leave it midway.</summary>
public interface ITutorialStarter
{
    /// <summary>Builds the step list, its texts in the current language.</summary>
    void Init();

    void StartTutorial();

    /// <summary>Takes away everything the tutorial has put over the game (the dim, lifted parts, Next) and gives Roll back.</summary>
    void Leave();
}
