using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Kinzo.Assets;
using Kinzo.Engine;
using Kinzo.Engine.Storage;
using Kinzo.Localisation;
using Kinzo.Util;

namespace Kinzo.Persistence;

/// <summary>
/// The player's profile: names, settings, the advertising count-down, best and total scores,
/// online experience and the per-group statistics. Everything lives in the settings store; this
/// class only reads, converts and writes it, and tells listeners when the name or a colour changes.
/// The store can be edited by hand, so every read is checked against what the game can write: a
/// value no game can reach (a negative count, a best above the highest possible total, a streak
/// longer than the games played) reads as absent, and a stored name is cleaned as a typed one is.
/// </summary>
public sealed class PlayerInfo
{
    /// <summary>Seconds between two interstitials when remote configuration has said nothing.</summary>
    public const int DEFAULT_ADMOB_INTERSTITIAL = 180;

    /// <summary>
    /// The interstitial spacing in seconds ("admob_interstitial"): the running world's remote value
    /// (<see cref="SetRemoteInterstitialSpacing"/>), or the built-in one. Tests put their own here.
    /// </summary>
    public static Func<int> AdmobInterstitial { get => InterstitialSeam.Value; set => InterstitialSeam.Value = value; }

    private static readonly Replaceable<Func<int>> InterstitialSeam = new(() => Live.State<RemoteSpacing>().Seconds);

    /// <summary>Remote configuration hands its "admob_interstitial" value to the running world here.</summary>
    public static void SetRemoteInterstitialSpacing(int seconds) => Live.State<RemoteSpacing>().Seconds = seconds;

    private sealed class RemoteSpacing
    {
        public int Seconds = DEFAULT_ADMOB_INTERSTITIAL;
    }

    /// <summary>The device's local clock; tests put their own clock here.</summary>
    internal static Func<DateTime> Now { get => NowSeam.Value; set => NowSeam.Value = value; }

    private static readonly Replaceable<Func<DateTime>> NowSeam = new(() => DateTime.Now);

    private const string KEY_PLAYER_NAME = "PlayerName";
    private const string KEY_COMP_NAME = "CompName";
    private const string KEY_SHOW_MOVE = "ShowMove";
    private const string KEY_KINZO_EFFECT = "show_kinzo_effect";
    private const string KEY_DIFFICULTY = "comp_difficulty";
    private const string KEY_EXTRA_BONUS = "show_extra_bonus";
    private const string KEY_HOUSE_ADS = "house_ads";
    private const string KEY_ANALYTICS = "analytics";
    private const string KEY_NOTI = "IsNoti";
    public const string KEY_CAN_RATE = "CanRate";
    private const string KEY_BG_COLOR = "BgColor";
    private const string KEY_DICE_COLOR = "DiceColor";
    private const string KEY_LANGUAGE = "LanguageCurrent";
    private const string KEY_TIME_INTERSTITIAL = "TimeInterstitialAds";

    private const string KEY_BEST_SOLO = "BestScoreSolo";
    private const string KEY_BEST_BOT = "BestScoreBot";
    private const string KEY_BEST_TRIPLE = "BestScoreTriple";
    private const string KEY_BEST_ONLINE = "BestScoreOnline";
    private const string KEY_TOTAL_SOLO = "TotalSoloScore";
    private const string KEY_TOTAL_BOT = "TotalBotScore";
    private const string KEY_TOTAL_TRIPLE = "TotalTripleScore";
    private const string KEY_TOTAL_ONLINE = "TotalOnlineScore";
    private const string KEY_EXP_ONLINE = "ExpOnline";

    private const string KEY_WIN_STREAK = "winstreak";
    private const string KEY_IS_WIN = "IsWin";

    private const string TRAINING = "Training_";
    private const string MULTI = "Multi_";

    private const string DEFAULT_COMP_DIGITS = "634";

    private static readonly object Gate = new();

    /// <summary>
    /// The profile of the running world. A new world (a new store) gets a new profile, so the
    /// set-up below runs against every store the game is given.
    /// </summary>
    public static PlayerInfo Instance
    {
        get
        {
            lock (Gate)
            {
                return Live.World.Services.GetOrAdd(() => new PlayerInfo());
            }
        }
    }

    public event Action? OnChangeName;
    public event Action? OnChangeBgColor;
    public event Action? OnChangeDiceColor;

    public readonly string _prefix_game_play_;
    public readonly string _prefix_game_won_;
    public readonly string _prefix_game_lost_;
    public readonly string _prefix_best_score_;
    public readonly string _prefix_best_minor_score_;
    public readonly string _prefix_best_major_score_;
    public readonly string _prefix_average_score_;
    public readonly string _prefix_win_in_row_;
    public readonly string _prefix_record_kinz_;

    /// <summary>The origin of the advertising clock.</summary>
    public readonly DateTime mDateTimeOrigin;

    /// <summary>The current online opponent's number; -1 draws a new one at the next read of <see cref="OnlineName"/>.</summary>
    public int onlineGame;

    private PlayerInfo()
    {
        _prefix_game_play_ = "GamePlay";
        _prefix_game_won_ = "GameWon";
        _prefix_game_lost_ = "GameLost";
        _prefix_best_score_ = "BestScore";
        _prefix_best_minor_score_ = "BestMinorScore";
        _prefix_best_major_score_ = "BestMajorScore";
        _prefix_average_score_ = "AverageScore";
        _prefix_win_in_row_ = "WinARow";
        _prefix_record_kinz_ = "RecordKinz";
        onlineGame = -1;
        mDateTimeOrigin = new DateTime(2010, 1, 1, 0, 0, 0, DateTimeKind.Local);

        // A fresh installation starts with the computer's moves hidden, and every later read finds the key.
        var store = Store;
        store.SetInt(KEY_SHOW_MOVE, StoredSetting.Flag(store, KEY_SHOW_MOVE, false) ? 1 : 0);
    }

    // Looked up at every call: each world brings its own store.
    private static ISettingsStore Store =>
        (World.Current ?? throw new InvalidOperationException("No world is running.")).Store;

    private static string LocalisedPlay => MultiLang.GetString("play", "Player");

    // ---- names ------------------------------------------------------------------

    /// <summary>
    /// The player has given a name of their own: not none, and not the default name of some
    /// language, which follows the language instead.
    /// </summary>
    public bool HasOwnName => OwnName != null;

    /// <summary>The stored name, cleaned as a typed one is, when it is one of the player's own; else null.</summary>
    private static string? OwnName
    {
        get
        {
            string name = PlayerNames.Clean(Store.GetString(KEY_PLAYER_NAME, ""));
            return name.Length > 0 && !MultiLang.IsTextOf("you", "You", name) ? name : null;
        }
    }

    public string PlayerName
    {
        get => OwnName ?? MultiLang.GetString("you", "You");
        set
        {
            Store.SetString(KEY_PLAYER_NAME, value ?? "");
            OnChangeName?.Invoke();
        }
    }

    /// <summary>
    /// The computer's name: the localised "Player" and three stored digits. Setting it ignores the
    /// value and draws new digits, 001 to 998.
    /// </summary>
    public string CompName
    {
        get
        {
            string digits = Store.GetString(KEY_COMP_NAME, DEFAULT_COMP_DIGITS);
            // Only ever three digits are written; anything else is not this game's.
            if (digits.Length != 3 || !digits.All(char.IsAsciiDigit))
            {
                StoredSetting.Report(KEY_COMP_NAME, $"\"{digits}\"", "three digits", DEFAULT_COMP_DIGITS);
                digits = DEFAULT_COMP_DIGITS;
            }
            return LocalisedPlay + digits;
        }
        set
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            int number = world.Random.Range(1, 999);
            world.Store.SetString(KEY_COMP_NAME, number.ToString("D3", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The online opponent's name, "Player" and a number kept in memory until the next search.
    /// Setting it (to anything, normally null) forgets the number, so the next read draws another.
    /// </summary>
    [AllowNull]
    public string OnlineName
    {
        get
        {
            if (onlineGame == -1)
            {
                var world = World.Current ?? throw new InvalidOperationException("No world is running.");
                onlineGame = world.Random.Range(0, 1000);
            }
            return LocalisedPlay + " " + onlineGame.ToString(CultureInfo.InvariantCulture);
        }
        set => onlineGame = -1;
    }

    // ---- settings ---------------------------------------------------------------

    /// <summary>Watch the computer's moves.</summary>
    public bool IsShowMove { get => GetBool(KEY_SHOW_MOVE, false); set => SetBool(KEY_SHOW_MOVE, value); }

    /// <summary>The computer's difficulty for new Vs games (a saved game keeps its own).</summary>
    public Kinzo.Rules.Difficulty Difficulty
    {
        get => StoredSetting.Int(Store, KEY_DIFFICULTY, 0, 0, 1) == 1 ? Kinzo.Rules.Difficulty.Hard : Kinzo.Rules.Difficulty.Normal;
        set => Store.SetInt(KEY_DIFFICULTY, (int)value);
    }

    /// <summary>Play the five-of-a-kind celebration.</summary>
    public bool KinZoEffect { get => GetBool(KEY_KINZO_EFFECT, true); set => SetBool(KEY_KINZO_EFFECT, value); }

    /// <summary>Offer the rewarded extra roll.</summary>
    public bool ExtraBonus { get => GetBool(KEY_EXTRA_BONUS, true); set => SetBool(KEY_EXTRA_BONUS, value); }

    /// <summary>Show house advertisements; off, a rewarded action is granted without one.</summary>
    public bool HouseAds { get => GetBool(KEY_HOUSE_ADS, true); set => SetBool(KEY_HOUSE_ADS, value); }

    /// <summary>Write the game's analytics events to the data folder (they never leave the machine).</summary>
    public bool Analytics { get => GetBool(KEY_ANALYTICS, true); set => SetBool(KEY_ANALYTICS, value); }

    /// <summary>Daily reminder notifications.</summary>
    public bool IsNoti { get => GetBool(KEY_NOTI, true); set => SetBool(KEY_NOTI, value); }

    /// <summary>The rating prompt may still be shown.</summary>
    public bool CanRateApp { get => GetBool(KEY_CAN_RATE, true); set => SetBool(KEY_CAN_RATE, value); }

    /// <summary>The table colour a store holds, read before any world exists: nothing to report it to yet.</summary>
    public static int BgColorIn(ISettingsStore store) => store.GetInt(KEY_BG_COLOR, 1) is var c and >= 1 and <= Palette.Count ? c : 1;

    /// <summary>Table colour: 1 red, 2 purple, 3 green, 4 blue, 5 black.</summary>
    public int BgColor
    {
        get => StoredSetting.Int(Store, KEY_BG_COLOR, 1, 1, Palette.Count);
        set
        {
            // A colour there is none of would only read back as the default: the one shown stays.
            if (!IsColour(KEY_BG_COLOR, value)) return;
            Store.SetInt(KEY_BG_COLOR, value);
            OnChangeBgColor?.Invoke();
        }
    }

    public int DiceColor
    {
        get => StoredSetting.Int(Store, KEY_DICE_COLOR, 2, 1, Palette.Count);
        set
        {
            if (!IsColour(KEY_DICE_COLOR, value)) return;
            Store.SetInt(KEY_DICE_COLOR, value);
            OnChangeDiceColor?.Invoke();
        }
    }

    private static bool IsColour(string key, int value)
    {
        if (value is >= 1 and <= Palette.Count) return true;
        Log.Warning($"[PlayerInfo] {key}(): there is no colour {value}; the colour stays as it is.");
        return false;
    }

    /// <summary>The current language's code.</summary>
    public string Language
    {
        get => Store.GetString(KEY_LANGUAGE, "en-us");
        set => Store.SetString(KEY_LANGUAGE, value ?? "");
    }

    // ---- advertising count-down -------------------------------------------------

    /// <summary>Whole seconds left until the stored advertising moment; never below 0.</summary>
    public int TimeCountDownInterstitial
    {
        get
        {
            double left = ReadMoment() - SecondsNow();
            if (!(left > 0)) return 0;
            return left >= int.MaxValue ? int.MaxValue : (int)left;
        }
    }

    /// <summary>Sets the advertising moment to now plus the interstitial spacing.</summary>
    public void resetCountDownInterstitialAds()
    {
        double moment = SecondsNow() + AdmobInterstitial();
        Store.SetString(KEY_TIME_INTERSTITIAL, moment.ToString("R", CultureInfo.InvariantCulture));
    }

    private double SecondsNow() => (Now() - mDateTimeOrigin).TotalSeconds;

    private double ReadMoment()
    {
        var store = Store;
        if (!store.HasKey(KEY_TIME_INTERSTITIAL)) return SecondsNow();
        string text = store.GetString(KEY_TIME_INTERSTITIAL, "");
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double moment) && double.IsFinite(moment))
            return moment;
        StoredSetting.Report(KEY_TIME_INTERSTITIAL, $"\"{text}\"", "a moment in seconds", "now");
        return SecondsNow();
    }

    // ---- best and total scores --------------------------------------------------

    /// <summary>The highest total of a one-column game (Solo, Vs, Online): no best of theirs can be above it.</summary>
    public static long MaxColumnScore => SavedGameCheck.MaxColumnTotal;

    /// <summary>The highest Triple total.</summary>
    public static long MaxTripleScore => SavedGameCheck.MaxTripleTotal;

    /// <summary>Setting stores the value only when it beats the stored best.</summary>
    public long BestScoreSolo { get => GetLong(KEY_BEST_SOLO, MaxColumnScore); set => RaiseLong(KEY_BEST_SOLO, value, MaxColumnScore); }

    /// <summary>Best score against the computer; setting stores the value only when it beats the stored best.</summary>
    public long BestScoreBot { get => GetLong(KEY_BEST_BOT, MaxColumnScore); set => RaiseLong(KEY_BEST_BOT, value, MaxColumnScore); }

    public long BestScoreTriple { get => GetLong(KEY_BEST_TRIPLE, MaxTripleScore); set => RaiseLong(KEY_BEST_TRIPLE, value, MaxTripleScore); }

    public long BestScoreOnline { get => GetLong(KEY_BEST_ONLINE, MaxColumnScore); set => RaiseLong(KEY_BEST_ONLINE, value, MaxColumnScore); }

    /// <summary>Setting adds the value to the stored total.</summary>
    public long TotalSoloScore { get => GetLong(KEY_TOTAL_SOLO); set => AddLong(KEY_TOTAL_SOLO, value); }

    public long TotalBotScore { get => GetLong(KEY_TOTAL_BOT); set => AddLong(KEY_TOTAL_BOT, value); }

    public long TotalTripleScore { get => GetLong(KEY_TOTAL_TRIPLE); set => AddLong(KEY_TOTAL_TRIPLE, value); }

    public long TotalOnlineScore { get => GetLong(KEY_TOTAL_ONLINE); set => AddLong(KEY_TOTAL_ONLINE, value); }

    /// <summary>The online experience; setting adds the value.</summary>
    public long IncreaseEXPOnline { get => GetLong(KEY_EXP_ONLINE); set => AddLong(KEY_EXP_ONLINE, value); }

    /// <summary>A score key's value, from 0 to <paramref name="max"/>; anything else reads as absent (0).</summary>
    private static long GetLong(string key, long max = long.MaxValue)
    {
        string text = Store.GetString(key, "0");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value))
        {
            StoredSetting.Report(key, $"\"{text}\"", "a whole number", "0");
            return 0;
        }
        if (value >= 0 && value <= max) return value;
        StoredSetting.Report(key, text, $"a score from 0 to {max}", "0");
        return 0;
    }

    private static void SetLong(string key, long value) =>
        Store.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    private static void RaiseLong(string key, long value, long max)
    {
        if (value > GetLong(key, max) && value <= max) SetLong(key, value);
    }

    // A sum that would pass the 64-bit range stays at its top rather than turn negative.
    private static void AddLong(string key, long value)
    {
        long now = GetLong(key);
        SetLong(key, value > 0 && now > long.MaxValue - value ? long.MaxValue : Math.Max(0, now + value));
    }

    // ---- statistics -------------------------------------------------------------

    /// <summary>The one-player (Solo, Triple) statistic <paramref name="prefix"/>, one of the nine names.</summary>
    public int getTrainingInfo(string prefix) => ReadStat(TRAINING, prefix);

    /// <summary>The statistic <paramref name="prefix"/> of the modes with an opponent (Vs, PvP, Online).</summary>
    public int getMultiInfo(string prefix) => ReadStat(MULTI, prefix);

    /// <summary>
    /// A statistic as far as a game can take it: never below 0; a best or average total no higher
    /// than the group's highest game (Triple's, for the one-player group); a section no higher than
    /// its categories at their best; a run of wins no longer than the games played. Anything else
    /// reads as absent (0).
    /// </summary>
    private int ReadStat(string group, string name)
    {
        long max = int.MaxValue;
        if (name == _prefix_best_score_ || name == _prefix_average_score_) max = group == TRAINING ? MaxTripleScore : MaxColumnScore;
        else if (name == _prefix_best_minor_score_) max = SavedGameCheck.MaxUpperSum;
        else if (name == _prefix_best_major_score_) max = SavedGameCheck.MaxLowerSum;
        else if (name == _prefix_win_in_row_) max = ReadStat(group, _prefix_game_play_);
        return Checked(group + name, max);
    }

    /// <summary>The current run of wins, no longer than the games played against someone.</summary>
    private int WinStreak => Checked(KEY_WIN_STREAK, ReadStat(MULTI, _prefix_game_play_));

    private static int Checked(string key, long max) => StoredSetting.Int(Store, key, 0, 0, (int)Math.Min(max, int.MaxValue));

    public void gamePlay(bool isMulti) => AddStat(isMulti, _prefix_game_play_, 1);
    public void gameWon(bool isMulti) => AddStat(isMulti, _prefix_game_won_, 1);
    public void gameLost(bool isMulti) => AddStat(isMulti, _prefix_game_lost_, 1);

    /// <summary>Best score and running average of the one-player group; call after <see cref="gamePlay"/> has counted the game.</summary>
    public void addScoreTraining(int score) => AddScore(TRAINING, score);

    public void addScoreMulti(int score) => AddScore(MULTI, score);

    public void addMinorTraining(int score) => RaiseStat(TRAINING, _prefix_best_minor_score_, score);
    public void addMinorMulti(int score) => RaiseStat(MULTI, _prefix_best_minor_score_, score);
    public void addMajorTraining(int score) => RaiseStat(TRAINING, _prefix_best_major_score_, score);
    public void addMajorMulti(int score) => RaiseStat(MULTI, _prefix_best_major_score_, score);

    /// <summary>Adds this game's five-of-a-kind rolls to the group's record.</summary>
    public void addKinz(bool isMulti, int count) => AddStat(isMulti, _prefix_record_kinz_, count);

    /// <summary>Counts a won or lost game (Vs, Online) into the win streak and the longest run.</summary>
    public void addWin(bool win)
    {
        var store = Store;
        int streak = win ? WinStreak + 1 : 0;
        store.SetInt(KEY_WIN_STREAK, streak);
        store.SetInt(KEY_IS_WIN, win ? 1 : 0);
        Log.Info("win streak " + streak.ToString(CultureInfo.InvariantCulture));
        RaiseStat(MULTI, _prefix_win_in_row_, streak);
    }

    private void AddScore(string group, int score)
    {
        var store = Store;
        RaiseStat(group, _prefix_best_score_, score);
        int n = ReadStat(group, _prefix_game_play_);
        int average = ReadStat(group, _prefix_average_score_);
        // In 64 bits: the old average times the games before this one can pass the 32-bit range.
        int next = n <= 0 ? 0 : (int)((score + (long)average * (n - 1)) / n);
        store.SetInt(group + _prefix_average_score_, next);
    }

    // A count at the top of the 32-bit range stays there rather than turn negative.
    private void AddStat(bool isMulti, string name, int amount)
    {
        string group = isMulti ? MULTI : TRAINING;
        long sum = (long)ReadStat(group, name) + amount;
        Store.SetInt(group + name, (int)Math.Clamp(sum, 0, int.MaxValue));
    }

    private void RaiseStat(string group, string name, int value)
    {
        if (value > ReadStat(group, name)) Store.SetInt(group + name, value);
    }

    private static bool GetBool(string key, bool defaultValue) => StoredSetting.Flag(Store, key, defaultValue);

    private static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);
}
