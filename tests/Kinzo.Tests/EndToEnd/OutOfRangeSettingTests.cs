using Kinzo.Engine;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// A setting holding a value no game writes (a flag of 7, a colour of 99, a count below 0, a
/// score of 2^62, a volume of 2.5, a text where a number belongs) must behave exactly as if the key
/// were absent, and say so in one log line naming the key: not none, and not one per frame or per
/// read, over a few seconds of play in the menu and a game, and again once after a restart. The
/// store keeps the value as written until the game sets the key itself.
/// </summary>
public sealed class OutOfRangeSettingTests(OutOfRangeSettingTests.AbsentReadings absent) : IClassFixture<OutOfRangeSettingTests.AbsentReadings>
{
    /// <summary>What the game reads for every key of the table on a store without it: one boot for all the cases.</summary>
    public sealed class AbsentReadings
    {
        private readonly Dictionary<string, (ESceneID?, object?)> _read = new();

        public (ESceneID?, object?) Of(Case c)
        {
            // A key every case's player has (past the welcome page) is read on a store of its own without it.
            if (Base().HasKey(c.Key))
            {
                var own = Base();
                own.DeleteKey(c.Key);
                var first = new KinzoApp(own);
                Assert.True(first.RunUntil(() => first.Settled && first.SceneId is ESceneID.MenuScene or ESceneID.WelcomeScene, 10), "no screen came up");
                var read = (first.SceneId, c.Read());
                first.Close();
                return read;
            }
            if (_read.Count == 0)
            {
                var app = new KinzoApp(Base());
                Assert.True(app.RunUntil(() => app.MenuReady, 10), "the menu never came up");
                foreach (var row in Cases) _read[Label((Case)row[1])] = (app.SceneId, ((Case)row[1]).Read());
                app.Close();
            }
            return _read[Label(c)];
        }

        private static string Label(Case c) => c.Key + "/" + c.Read.Method.Name;
    }

    /// <summary>A key, the value it is damaged with, and how the game's own reader is asked what it reads.</summary>
    public sealed record Case(string Key, Action<ISettingsStore> Damage, Func<object?> Read, bool GameRewritesIt = false)
    {
        public override string ToString() => Key;
    }

    private static Case Int(string key, int value, Func<object?> read, bool rewrites = false) =>
        new(key, s => s.SetInt(key, value), read, rewrites);

    private static Case Text(string key, string value, Func<object?> read) => new(key, s => s.SetString(key, value), read);

    private static Case Share(string key, float value, Func<object?> read) => new(key, s => s.SetFloat(key, value), read);

    private static PlayerInfo Profile => PlayerInfo.Instance;

    public static TheoryData<string, Case> Cases => new()
    {
        // The profile's flags, 0 or 1.
        { "7", Int("ShowMove", 7, () => Profile.IsShowMove, rewrites: true) },
        { "7", Int("show_kinzo_effect", 7, () => Profile.KinZoEffect) },
        { "-1", Int("show_extra_bonus", -1, () => Profile.ExtraBonus) },
        { "2", Int("house_ads", 2, () => Profile.HouseAds) },
        { "9", Int("analytics", 9, () => Profile.Analytics) },
        { "the largest", Int("IsNoti", int.MaxValue, () => Profile.IsNoti) },
        { "a text", Text("CanRate", "yes", () => Profile.CanRateApp) },
        { "7", Int("comp_difficulty", 7, () => Profile.Difficulty) },
        // Colours, 1 to 5.
        { "99", Int("BgColor", 99, () => Profile.BgColor) },
        { "0", Int("DiceColor", 0, () => Profile.DiceColor) },
        { "a fraction", Share("DiceColor", 2.5f, () => Profile.DiceColor) },
        // Names, scores and statistics.
        { "five digits", Text("CompName", "12345", () => Profile.CompName) },
        { "2^62", Text("BestScoreSolo", (1L << 62).ToString(System.Globalization.CultureInfo.InvariantCulture), () => Profile.BestScoreSolo) },
        { "negative", Text("TotalBotScore", "-5", () => Profile.TotalBotScore) },
        { "no number", Text("BestScoreTriple", "many", () => Profile.BestScoreTriple) },
        { "-1", Int("Training_GamePlay", -1, () => Profile.getTrainingInfo(Profile._prefix_game_play_)) },
        { "above any game", Int("Multi_BestScore", 99_999, () => Profile.getMultiInfo(Profile._prefix_best_score_)) },
        { "no number", Text("TimeInterstitialAds", "soon", () => Profile.TimeCountDownInterstitial) },
        // The game's own marks.
        { "7", Int("tutorial", 7, () => GameManager.Instance.isTutorial) },
        // The menu clears the mark, as it does when the key is absent.
        { "99", Int("force_out", 99, () => SaveGameHelper.Instance.isForceOut(), rewrites: true) },
        { "7", Int("solo_statehintUsed", 7, () => SaveGameHelper.Instance.hintUsed(SaveGameHelper._SOLO_STATE_)) },
        { "7", Int("comp_statedifficulty", 7, () => SaveGameHelper.Instance.GetCompDifficulty()) },
        // The statistics' history of recent games.
        { "-1", Int("HistoryGames_solo", -1, () => GameHistory.Games(GameMode.SOLO)) },
        { "an impossible total", Text("HistoryTotals_triple", "[120,99999]", () => string.Join(",", GameHistory.Totals(GameMode.TRIPLE))) },
        { "a negative count", Text("HistoryHits_solo", "[1,-4]", () => string.Join(",", GameHistory.Hits(GameMode.SOLO))) },
        { "no list", Text("HistoryTotals_solo", "{oops", () => string.Join(",", GameHistory.Totals(GameMode.SOLO))) },
        // Sound.
        { "2.5", Share(MySoundManager.KEY_BGM_VOLUME, 2.5f, () => MySoundManager.Instance.VolumeBGM) },
        { "-1", Share(MySoundManager.KEY_SFX_VOLUME, -1f, () => MySoundManager.Instance.VolumeSFX) },
        { "NaN", Share(MySoundManager.KEY_SFX_VOLUME, float.NaN, () => MySoundManager.Instance.VolumeSFX) },
        { "7", Int(MySoundManager.KEY_VIBRATE, 7, () => MySoundManager.Instance.IsEnableVibrate) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_value_out_of_range_reads_as_absent_and_is_said_once(string damage, Case c)
    {
        var expected = absent.Of(c);

        var damaged = Base();
        c.Damage(damaged);
        var (read, lines) = Play(damaged, c, playOn: true);
        Assert.True(Equals(expected, read), $"\"{c.Key}\" holding {damage} reads {read}, absent it reads {expected}");
        Assert.True(lines.Count == 1, $"\"{c.Key}\" holding {damage}: {lines.Count} log lines name it, not one:\n{string.Join("\n", lines)}");

        if (c.GameRewritesIt) return;
        // Nothing the game did set the key: it holds what it held, and the next start says so once again.
        Assert.True(Same(damaged, c), $"\"{c.Key}\" no longer holds what was written");
        // The game played is resumed now, so only the value is compared.
        var (again, linesAgain) = Play(damaged, c, playOn: false);
        Assert.True(Equals(expected.Item2, again.Item2), $"after a restart \"{c.Key}\" reads {again.Item2}, absent it reads {expected.Item2}");
        Assert.True(linesAgain.Count == 1, $"after a restart, {linesAgain.Count} log lines name \"{c.Key}\", not one");
    }

    /// <summary>Marks read when a mode's screen opens, and what the screen shows for them.</summary>
    public static TheoryData<string, int, GameMode, Func<KinzoApp, object?>> ModeMarks => new()
    {
        // The Triple explanation, shown until it is ticked off.
        { GameTriple.KEY_SHOW_TUTORIAL, 7, GameMode.TRIPLE, app => app.Host.Find(TriplePanelTemplate.OK) is { activeInHierarchy: true } },
        { GameTriple.KEY_SHOW_TUTORIAL, -1, GameMode.TRIPLE, app => app.Host.Find(TriplePanelTemplate.OK) is { activeInHierarchy: true } },
        // Which computer a new Vs game is played against.
        { "comp_difficulty", 99, GameMode.VS_COMPONENT, app => app.Computer.difficulty },
    };

    [Theory]
    [MemberData(nameof(ModeMarks))]
    public void A_mark_out_of_range_shows_the_mode_as_absent_does_and_is_said_once(string key, int value, GameMode mode, Func<KinzoApp, object?> shown)
    {
        var absent = Base();
        var damaged = Base();
        damaged.SetInt(key, value);
        var (expected, _) = Open(absent, mode, key, shown);
        var (seen, lines) = Open(damaged, mode, key, shown);
        Assert.True(Equals(expected, seen), $"\"{key}\" holding {value} shows {seen}, absent it shows {expected}");
        Assert.True(lines.Count == 1, $"\"{key}\" holding {value}: {lines.Count} log lines name it, not one");
    }

    private static (object? Shown, List<string> Lines) Open(ISettingsStore store, GameMode mode, string key, Func<KinzoApp, object?> shown)
    {
        var lines = new List<string>();
        using var sink = Log.AddSink((_, line) => { if (line.Contains("\"" + key + "\"", StringComparison.Ordinal)) lines.Add(line); });
        var app = new KinzoApp(store, mode: mode);
        Assert.True(app.RunUntil(() => app.SceneId == ESceneID.GameScene && app.Rule != null && app.Settled, 10), "the game screen never came up");
        app.RunFor(1);
        var seen = shown(app);
        app.Close();
        return (seen, lines);
    }

    /// <summary>A player past the welcome page, on a store with nothing else in it.</summary>
    private static MemorySettingsStore Base()
    {
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        return store;
    }

    /// <summary>
    /// Boots on <paramref name="store"/> and reads the key through the game now and then for a few
    /// seconds; with <paramref name="playOn"/>, also plays into a Solo game and rolls. Gives what the
    /// game read and the log lines that name the key.
    /// </summary>
    private static ((ESceneID?, object?) Read, List<string> Lines) Play(ISettingsStore store, Case c, bool playOn)
    {
        var lines = new List<string>();
        string quoted = "\"" + c.Key + "\"";
        using var sink = Log.AddSink((level, line) =>
        {
            if (line.Contains(quoted, StringComparison.Ordinal)) lines.Add(Log.Format(level, line));
        });
        var app = new KinzoApp(store);
        Assert.True(app.RunUntil(() => app.Settled && app.SceneId is ESceneID.MenuScene or ESceneID.WelcomeScene or ESceneID.GameScene, 10),
            "no screen came up");
        var read = (app.SceneId, c.Read());
        for (int i = 0; i < (playOn ? 3 : 1); i++)
        {
            app.RunFor(0.3);
            Assert.Equal(read, (app.SceneId, c.Read()));
        }
        if (playOn && app.MenuReady)
        {
            app.EnterSolo();
            app.Roll();
            app.RunFor(0.3);
            // A key the game writes may hold what a game writes by now.
            if (!c.GameRewritesIt) Assert.Equal(read.Item2, c.Read());
        }
        app.Close();
        return (read, lines);
    }

    private static bool Same(ISettingsStore store, Case c)
    {
        var fresh = Base();
        c.Damage(fresh);
        return store.GetInt(c.Key, 1) == fresh.GetInt(c.Key, 1) && store.GetInt(c.Key, 2) == fresh.GetInt(c.Key, 2)
            && store.GetString(c.Key, "-") == fresh.GetString(c.Key, "-")
            && BitConverter.SingleToInt32Bits(store.GetFloat(c.Key, 0.25f)) == BitConverter.SingleToInt32Bits(fresh.GetFloat(c.Key, 0.25f));
    }
}
