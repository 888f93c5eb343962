using Kinzo.Engine;
using Kinzo.Engine.Storage;
using Kinzo.Util;

namespace Kinzo.Persistence;

/// <summary>
/// The game in progress of Solo, Vs, PvP and Triple, and the forced-exit marker, kept in the settings
/// store so a game survives the application being closed. Holds nothing itself: every call goes
/// straight to the store, and a key that is missing reads as its default, so a save cut short by
/// the application being killed resumes with whatever was written. Every change of several keys is
/// made inside one store batch, so it reaches the file whole or not at all.
/// </summary>
public sealed class SaveGameHelper
{
    public const string _SOLO_STATE_ = "solo_state";
    public const string _COMP_STATE_ = "comp_state";
    public const string _PVP_STATE_ = "pvp_state";
    public const string _TRIPLE_STATE_ = "triple_state";
    public const string _PLAYER_1 = "player_1";
    public const string _PLAYER_2 = "player_2";
    public const string _FORCE_OUT_ = "force_out";
    public const int _MAX_COMBINATION_ = 13;

    /// <summary>The faces of the computer's result dice, "compDice" + die index.</summary>
    public const string COMP_DICE = "compDice";
    /// <summary>1 while the computer's shown dice wait to be recorded; the computer reads and writes it.</summary>
    public const string SAVE_COMP_DICE = "saveCompDice";
    /// <summary>The computer's difficulty in the saved Vs game.</summary>
    public const string COMP_DIFFICULTY = _COMP_STATE_ + "difficulty";

    private const int DICE = 5;
    private const int OPEN = -1;
    private const int NO_FACE = -1;
    private const int FULL_ROLLS = SavedGameCheck.FULL_ROLLS;
    // Game type codes run from 1 Solo to 5 Online.
    private const int GAME_TYPES = 5;

    // Field names after a mode's prefix.
    private const string CURRENT_ROLL = "current_roll";
    private const string CURRENT_DICE = "current_dice_";
    private const string LOCK_DICE = "lock_dice_";
    private const string KINZ_COUNT = "kinzCount";
    private const string HINT_USED = "hintUsed";

    private const string SOLO_SCORE = _SOLO_STATE_ + "player_solo_score";
    private const string SOLO_JOKER = _SOLO_STATE_ + "isJoker";
    /// <summary>How many further five-of-a-kind bonuses of 50 the total holds, so it can be worked out again.</summary>
    public const string SOLO_KINZ_BONUS = _SOLO_STATE_ + "kinzBonus";

    private const string TRIPLE_X1 = _TRIPLE_STATE_ + "X1";
    private const string TRIPLE_X2 = _TRIPLE_STATE_ + "X2";
    private const string TRIPLE_X3 = _TRIPLE_STATE_ + "X3";
    private const string TRIPLE_SCORE = _TRIPLE_STATE_ + "play_triple_score";
    private const string TRIPLE_JOKER = _TRIPLE_STATE_ + "isJoker";
    private const string TRIPLE_JOKER_X2 = _TRIPLE_STATE_ + "isJokerX2";
    private const string TRIPLE_JOKER_X3 = _TRIPLE_STATE_ + "isJokerX3";

    /// <summary>The keys of a mode with two sides on one sheet (Vs and PvP share their layout, not their names).</summary>
    private sealed record TwoSidedKeys(string Prefix, string Player, string Pl1, string Pl2,
        string Joker1, string Joker2, string PlayerScore, string OtherScore);

    private static readonly TwoSidedKeys Comp = new(_COMP_STATE_, _COMP_STATE_ + "player",
        _COMP_STATE_ + _PLAYER_1, _COMP_STATE_ + _PLAYER_2, _COMP_STATE_ + "1isJoker", _COMP_STATE_ + "2isJoker",
        _COMP_STATE_ + "playerScore", _COMP_STATE_ + "comScore");

    private static readonly TwoSidedKeys Pvp = new(_PVP_STATE_, _PVP_STATE_ + "player",
        _PVP_STATE_ + _PLAYER_1, _PVP_STATE_ + _PLAYER_2, _PVP_STATE_ + "playerisJoker", _PVP_STATE_ + "comisJoker",
        _PVP_STATE_ + "playerScore", _PVP_STATE_ + "comScore");

    private static readonly object Gate = new();

    public static SaveGameHelper Instance
    {
        get
        {
            lock (Gate) return Live.World.Services.GetOrAdd(() => new SaveGameHelper());
        }
    }

    private SaveGameHelper() { }

    // Looked up at every call: each world brings its own store.
    private static ISettingsStore Store =>
        (World.Current ?? throw new InvalidOperationException("No world is running.")).Store;

    private static JokerFlags Flags => JokerFlags.Current;

    // ---- forced exit ------------------------------------------------------------

    /// <summary>Remembers the game type code (1 Solo .. 5 Online) of the mode on screen when the application was left.</summary>
    public void forceOut(int game) => Store.SetInt(_FORCE_OUT_, game);

    public void clearForceOut() => Store.SetInt(_FORCE_OUT_, 0);

    /// <summary>The game type code stored by <see cref="forceOut"/>, 0 for none.</summary>
    public int isForceOut() => StoredSetting.Int(Store, _FORCE_OUT_, 0, 0, GAME_TYPES);

    // ---- hints ------------------------------------------------------------------

    /// <summary>
    /// A hint was asked in the saved game of this state (<see cref="_SOLO_STATE_"/> and the others):
    /// kept beside it and cleared with it, so an older save without the key reads as no hint.
    /// </summary>
    public void saveHintUsed(string state) => Store.SetInt(state + HINT_USED, 1);

    public bool hintUsed(string state) => StoredSetting.Flag(Store, state + HINT_USED, false);

    // ---- Solo -------------------------------------------------------------------

    public void saveSolo(IReadOnlyList<int> scores, int playerScore, int kinzCount)
    {
        var store = Store;
        using var batch = store.BeginBatch();
        store.SetInt(_SOLO_STATE_, 1);
        WriteList(store, _SOLO_STATE_, scores);
        store.SetInt(SOLO_SCORE, playerScore);
        store.SetInt(SOLO_JOKER, Flags.p1IsJoker);
        store.SetInt(_SOLO_STATE_ + KINZ_COUNT, kinzCount);
        // The bonuses are kept apart from the total so that reading back can add the total up again.
        if (scores.Count == _MAX_COMBINATION_ && SavedGameCheck.KinzBonusesInTotal(scores, playerScore) is { } bonuses)
            store.SetInt(SOLO_KINZ_BONUS, bonuses);
        else
        {
            store.DeleteKey(SOLO_KINZ_BONUS);
            Log.Warning($"[SaveGameHelper] saveSolo(): the total {playerScore} is not the recorded cells plus bonuses.");
        }
    }

    public void saveDiceSolo(int currentRoll, IReadOnlyList<int> listScore, IReadOnlyList<int> listLock) =>
        WriteDice(_SOLO_STATE_, currentRoll, listScore, listLock);

    public void clearSolo()
    {
        var store = Store;
        using var batch = store.BeginBatch();
        store.SetInt(_SOLO_STATE_, 0);
        store.SetInt(_SOLO_STATE_ + KINZ_COUNT, 0);
        ClearList(store, _SOLO_STATE_);
        ClearDice(store, _SOLO_STATE_);
        store.SetInt(SOLO_SCORE, 0);
        store.SetInt(SOLO_JOKER, 0);
        store.SetInt(SOLO_KINZ_BONUS, 0);
        store.SetInt(_SOLO_STATE_ + HINT_USED, 0);
    }

    /// <summary>
    /// The saved Solo game, checked: null when there is none, and null too when it holds something no
    /// game can reach (a face of 7, more rolls than a turn has, a score above its category's
    /// maximum...), in which case its keys are cleared with one log line rather than played. The
    /// total is worked out from the cells and the bonuses, whatever the stored total says.
    /// </summary>
    public SavedSolo? readSolo()
    {
        var store = Store;
        int flag = store.GetInt(_SOLO_STATE_, 0);
        if (flag == 0) return null;
        string? why = SavedGameCheck.CheckFlag("the saved-game flag", flag);
        var scores = ReadList(store, _SOLO_STATE_);
        why ??= SavedGameCheck.CheckScores(scores);
        var faces = ReadFaces(_SOLO_STATE_);
        var holds = ReadHolds(_SOLO_STATE_);
        int rolls = getCurrentRollSolo();
        why ??= SavedGameCheck.CheckDice(faces, holds, rolls, SavedGameCheck.MIN_ROLLS_LEFT, FULL_ROLLS);
        int joker = store.GetInt(SOLO_JOKER, 0);
        why ??= SavedGameCheck.CheckFlag("the joker flag", joker);
        int kinzCount = GetKinzCountSolo();
        int savedTotal = GetSoloScore();
        int bonuses = 0;
        if (why == null)
        {
            if (store.HasKey(SOLO_KINZ_BONUS))
            {
                bonuses = store.GetInt(SOLO_KINZ_BONUS, 0);
                if (bonuses < 0 || bonuses > SavedGameCheck.MaxKinzBonuses(scores)) why = $"{bonuses} five-of-a-kind bonuses";
            }
            else
            {
                // Written before the bonuses were kept: they are what the total holds beyond the cells, when that fits.
                bonuses = BackedBonuses(SavedGameCheck.KinzBonusesInTotal(scores, savedTotal), kinzCount, SavedGameCheck.KinzRollsShown(scores, 0));
            }
        }
        why ??= SavedGameCheck.CheckKinzCount(kinzCount, Scoring.COUNT, SavedGameCheck.KinzRollsShown(scores, bonuses));
        if (why != null)
        {
            clearSolo();
            LogCleared("readSolo", "Solo", why);
            return null;
        }
        int total = SavedGameCheck.Total(scores, bonuses);
        if (total != savedTotal)
            Log.Warning($"[SaveGameHelper] readSolo(): the saved total {savedTotal} is not the recorded cells plus bonuses; counting {total}.");
        return new SavedSolo(scores, total, kinzCount, bonuses, joker, ResumeRolls("readSolo", faces, rolls), faces, holds);
    }

    public bool soloIsSave() => Store.GetInt(_SOLO_STATE_, 0) == 1;

    /// <summary>Puts the saved joker flag back on the controller and returns the 13 score entries (-1 open).</summary>
    public List<int> getSaveSolo()
    {
        var store = Store;
        Flags.p1IsJoker = store.GetInt(SOLO_JOKER, 0);
        return ReadList(store, _SOLO_STATE_);
    }

    public int GetSoloScore() => Store.GetInt(SOLO_SCORE, 0);
    public int GetKinzCountSolo() => Store.GetInt(_SOLO_STATE_ + KINZ_COUNT, 0);
    public int getCurrentRollSolo() => Store.GetInt(_SOLO_STATE_ + CURRENT_ROLL, FULL_ROLLS);
    public List<int> getListScoreDiceSolo() => ReadFaces(_SOLO_STATE_);
    public List<int> getListLockDiceSolo() => ReadHolds(_SOLO_STATE_);

    // ---- Triple -----------------------------------------------------------------

    public void saveTriple(IReadOnlyList<int> scoresX1, IReadOnlyList<int> scoresX2, IReadOnlyList<int> scoresX3, int score, int kinzCount)
    {
        var store = Store;
        var game = Flags;
        using var batch = store.BeginBatch();
        store.SetInt(_TRIPLE_STATE_, 1);
        store.SetInt(TRIPLE_SCORE, score);
        store.SetInt(_TRIPLE_STATE_ + KINZ_COUNT, kinzCount);
        for (int i = 0; i < scoresX1.Count; i++)
        {
            store.SetInt(TRIPLE_X1 + i, scoresX1[i]);
            // A shorter column would leave the last game's entries behind; they are open instead.
            store.SetInt(TRIPLE_X2 + i, i < scoresX2.Count ? scoresX2[i] : OPEN);
            store.SetInt(TRIPLE_X3 + i, i < scoresX3.Count ? scoresX3[i] : OPEN);
        }
        store.SetInt(TRIPLE_JOKER, game.p1IsJoker);
        store.SetInt(TRIPLE_JOKER_X2, game.p1IsJokerX2);
        store.SetInt(TRIPLE_JOKER_X3, game.p1IsJokerX3);
    }

    public void saveDiceTriple(int currentRoll, IReadOnlyList<int> listScore, IReadOnlyList<int> listLock) =>
        WriteDice(_TRIPLE_STATE_, currentRoll, listScore, listLock);

    public void clearTriple()
    {
        var store = Store;
        using var batch = store.BeginBatch();
        store.SetInt(_TRIPLE_STATE_, 0);
        store.SetInt(_TRIPLE_STATE_ + KINZ_COUNT, 0);
        ClearList(store, TRIPLE_X1);
        ClearList(store, TRIPLE_X2);
        ClearList(store, TRIPLE_X3);
        ClearDice(store, _TRIPLE_STATE_);
        store.SetInt(TRIPLE_SCORE, 0);
        store.SetInt(TRIPLE_JOKER, 0);
        store.SetInt(TRIPLE_JOKER_X2, 0);
        store.SetInt(TRIPLE_JOKER_X3, 0);
        store.SetInt(_TRIPLE_STATE_ + HINT_USED, 0);
    }

    public bool tripleIsSave() => Store.GetInt(_TRIPLE_STATE_, 0) == 1;

    /// <summary>
    /// Checks the saved Triple game as Solo's is (<see cref="readSolo"/>), over its three columns:
    /// false when there is none or when it was impossible and has been cleared. The total is worked
    /// out from the weighted columns and bonuses and written back, so the sheet shows that one.
    /// </summary>
    public bool checkTriple()
    {
        var store = Store;
        int flag = store.GetInt(_TRIPLE_STATE_, 0);
        if (flag == 0) return false;
        string? why = SavedGameCheck.CheckFlag("the saved-game flag", flag);
        IReadOnlyList<int>[] columns = [ReadList(store, TRIPLE_X1), ReadList(store, TRIPLE_X2), ReadList(store, TRIPLE_X3)];
        foreach (var column in columns) why ??= SavedGameCheck.CheckScores(column);
        var faces = ReadFaces(_TRIPLE_STATE_);
        var holds = ReadHolds(_TRIPLE_STATE_);
        int rolls = getCurrentRollTriple();
        why ??= SavedGameCheck.CheckDice(faces, holds, rolls, SavedGameCheck.MIN_ROLLS_LEFT, FULL_ROLLS);
        foreach (var key in new[] { TRIPLE_JOKER, TRIPLE_JOKER_X2, TRIPLE_JOKER_X3 })
            why ??= SavedGameCheck.CheckFlag("the joker flag", store.GetInt(key, 0));
        int kinzCount = GetKinzCountTrip();
        int fifties = columns.Sum(c => SavedGameCheck.KinzRollsShown(c, 0));
        why ??= SavedGameCheck.CheckKinzCount(kinzCount, SavedGameCheck.TripleFactors.Count * Scoring.COUNT, fifties);
        if (why != null)
        {
            clearTriple();
            LogCleared("checkTriple", "Triple", why);
            return false;
        }
        int savedTotal = GetTripleScore();
        int bonuses = BackedBonuses(SavedGameCheck.KinzBonusesInTripleTotal(columns, savedTotal), kinzCount, fifties);
        int total = SavedGameCheck.TripleTotal(columns, bonuses);
        if (total != savedTotal)
        {
            store.SetInt(TRIPLE_SCORE, total);
            Log.Warning($"[SaveGameHelper] checkTriple(): the saved total {savedTotal} is not the recorded cells plus bonuses; counting {total}.");
        }
        int resume = ResumeRolls("checkTriple", faces, rolls);
        if (resume != rolls) store.SetInt(_TRIPLE_STATE_ + CURRENT_ROLL, resume);
        return true;
    }

    public List<int> getTripleX1()
    {
        var store = Store;
        Flags.p1IsJoker = store.GetInt(TRIPLE_JOKER, 0);
        return ReadList(store, TRIPLE_X1);
    }

    public List<int> getTripleX2()
    {
        var store = Store;
        Flags.p1IsJokerX2 = store.GetInt(TRIPLE_JOKER_X2, 0);
        return ReadList(store, TRIPLE_X2);
    }

    public List<int> getTripleX3()
    {
        var store = Store;
        Flags.p1IsJokerX3 = store.GetInt(TRIPLE_JOKER_X3, 0);
        return ReadList(store, TRIPLE_X3);
    }

    public int GetTripleScore() => Store.GetInt(TRIPLE_SCORE, 0);
    public int GetKinzCountTrip() => Store.GetInt(_TRIPLE_STATE_ + KINZ_COUNT, 0);
    public int getCurrentRollTriple() => Store.GetInt(_TRIPLE_STATE_ + CURRENT_ROLL, FULL_ROLLS);
    public List<int> getListScoreDiceTriple() => ReadFaces(_TRIPLE_STATE_);
    public List<int> getListLockDiceTriple() => ReadHolds(_TRIPLE_STATE_);

    // ---- Vs computer ------------------------------------------------------------

    /// <param name="currentPlayer">1 the human, 2 the computer.</param>
    public void saveComp(IReadOnlyList<int> scoresPl1, IReadOnlyList<int> scoresPl2, int currentPlayer, int kinzCount) =>
        SaveTwoSided(Comp, scoresPl1, scoresPl2, currentPlayer, kinzCount);

    /// <summary>The dice of whoever is on turn; for the computer the count is the rolls it has made, not those left.</summary>
    public void saveDiceComp(int currentRoll, IReadOnlyList<int> listScore, IReadOnlyList<int> listLock) =>
        WriteDice(_COMP_STATE_, currentRoll, listScore, listLock);

    public void saveCompScore(int playerScore, int comScore) => WriteTotals(Comp, playerScore, comScore);

    /// <summary>The human's total, then the computer's.</summary>
    public int[] GetCompScore() => ReadTotals(Comp);

    public int currentCompPlayer() => Store.GetInt(Comp.Player, 0);
    public int GetKinzCountComp() => Store.GetInt(_COMP_STATE_ + KINZ_COUNT, 0);
    public bool compIsSave() => Store.GetInt(_COMP_STATE_, 0) == 1;

    /// <summary>
    /// Checks the saved Vs game (see <see cref="CheckTwoSided"/>); the computer's shown result dice,
    /// when it was saved waiting to record them, must be faces too.
    /// </summary>
    public bool checkComp()
    {
        string? Shown()
        {
            var store = Store;
            int flag = store.GetInt(SAVE_COMP_DICE, 0);
            if (flag == 0) return null;
            if (flag != 1) return $"the computer's result flag {flag}";
            var dice = Enumerable.Range(0, DICE).Select(GetDiceCompValue).ToList();
            return dice.All(f => f is >= 1 and <= 6) ? null : "the computer's result dice " + string.Join(",", dice);
        }
        return CheckTwoSided(Comp, "checkComp", "Vs", secondIsComputer: true, Shown, () =>
        {
            clearComp();
            Store.SetInt(SAVE_COMP_DICE, 0);
        });
    }
    public int getCurrentRollComp() => Store.GetInt(_COMP_STATE_ + CURRENT_ROLL, FULL_ROLLS);
    public List<int> getListScoreDiceComp() => ReadFaces(_COMP_STATE_);
    public List<int> getListLockDiceComp() => ReadHolds(_COMP_STATE_);

    public List<int> getCompPl1()
    {
        var store = Store;
        var game = Flags;
        game.p1IsJoker = store.GetInt(Comp.Joker1, 0);
        game.compIsJoker = store.GetInt(Comp.Joker2, 0);
        return ReadList(store, Comp.Pl1);
    }

    public List<int> getCompPl2()
    {
        var store = Store;
        Flags.compIsJoker = store.GetInt(Comp.Joker2, 0);
        return ReadList(store, Comp.Pl2);
    }

    public void clearComp() => ClearTwoSided(Comp);

    /// <summary>Which computer the saved Vs game is played against (0 Normal, 1 Hard), so a resumed game keeps it.</summary>
    public void SaveCompDifficulty(Kinzo.Rules.Difficulty difficulty) => Store.SetInt(COMP_DIFFICULTY, (int)difficulty);

    public Kinzo.Rules.Difficulty GetCompDifficulty() =>
        StoredSetting.Int(Store, COMP_DIFFICULTY, 0, 0, 1) == 1 ? Kinzo.Rules.Difficulty.Hard : Kinzo.Rules.Difficulty.Normal;

    /// <summary>The face shown on the computer's result die <paramref name="id"/>, kept to replay an interrupted turn.</summary>
    public void SaveCompDice(int id, int value) => Store.SetInt(COMP_DICE + id, value);

    public int GetDiceCompValue(int id) => Store.GetInt(COMP_DICE + id, 0);

    // ---- two players ------------------------------------------------------------

    /// <param name="currentPlayer">1 player 1, 2 player 2.</param>
    public void savePvp(IReadOnlyList<int> scoresPl1, IReadOnlyList<int> scoresPl2, int currentPlayer, int kinzCount) =>
        SaveTwoSided(Pvp, scoresPl1, scoresPl2, currentPlayer, kinzCount);

    public void saveDicePvp(int currentRoll, IReadOnlyList<int> listScore, IReadOnlyList<int> listLock) =>
        WriteDice(_PVP_STATE_, currentRoll, listScore, listLock);

    /// <summary>Player 1's total and player 2's.</summary>
    public void SetPvpScore(int player, int com) => WriteTotals(Pvp, player, com);

    /// <summary>Player 1's total, then player 2's.</summary>
    public int[] GetPvpScore() => ReadTotals(Pvp);

    public int currentPvpPlayer() => Store.GetInt(Pvp.Player, 0);
    public int GetKinzCountPvP() => Store.GetInt(_PVP_STATE_ + KINZ_COUNT, 0);
    public bool pvpIsSave() => Store.GetInt(_PVP_STATE_, 0) == 1;

    /// <summary>Checks the saved two-player game (see <see cref="CheckTwoSided"/>).</summary>
    public bool checkPvp() => CheckTwoSided(Pvp, "checkPvp", "two-player", secondIsComputer: false, () => null, clearPvp);
    public int getCurrentRollPvp() => Store.GetInt(_PVP_STATE_ + CURRENT_ROLL, FULL_ROLLS);
    public List<int> getListScoreDicePvp() => ReadFaces(_PVP_STATE_);
    public List<int> getListLockDicePvp() => ReadHolds(_PVP_STATE_);

    public List<int> getPvpPl1()
    {
        var store = Store;
        Flags.p1IsJoker = store.GetInt(Pvp.Joker1, 0);
        return ReadList(store, Pvp.Pl1);
    }

    public List<int> getPvpPl2()
    {
        var store = Store;
        Flags.compIsJoker = store.GetInt(Pvp.Joker2, 0);
        return ReadList(store, Pvp.Pl2);
    }

    public void clearPvp() => ClearTwoSided(Pvp);

    // ---- two-sided modes ----------------------------------------------------------

    /// <summary>
    /// Checks a saved game of two sides on one sheet as Solo's is (<see cref="readSolo"/>): both
    /// columns, whose turn it is (the sides alternate), the dice of the side on turn, the joker flags
    /// and player 1's five-of-a-kind count. False when there is none, or when it was impossible and
    /// has been cleared with <paramref name="clear"/>. Both totals are worked out and written back,
    /// so the boards show those. <paramref name="secondIsComputer"/>: the second side's count is the
    /// rolls it has made, and no rewarded roll is offered to it; without it no side gets one.
    /// </summary>
    private static bool CheckTwoSided(TwoSidedKeys k, string op, string mode, bool secondIsComputer,
        Func<string?> checkMore, Action clear)
    {
        var store = Store;
        int flag = store.GetInt(k.Prefix, 0);
        if (flag == 0) return false;
        string? why = SavedGameCheck.CheckFlag("the saved-game flag", flag);
        var first = ReadList(store, k.Pl1);
        var second = ReadList(store, k.Pl2);
        why ??= SavedGameCheck.CheckScores(first);
        why ??= SavedGameCheck.CheckScores(second);
        int onTurn = store.GetInt(k.Player, 0);
        why ??= SavedGameCheck.CheckTurns(first, second, onTurn);
        var faces = ReadFaces(k.Prefix);
        var holds = ReadHolds(k.Prefix);
        int rolls = store.GetInt(k.Prefix + CURRENT_ROLL, FULL_ROLLS);
        bool computerOnTurn = secondIsComputer && onTurn == 2;
        int minRolls = secondIsComputer && !computerOnTurn ? SavedGameCheck.MIN_ROLLS_LEFT : 0;
        why ??= SavedGameCheck.CheckDice(faces, holds, rolls, minRolls, FULL_ROLLS);
        why ??= SavedGameCheck.CheckFlag("the joker flag", store.GetInt(k.Joker1, 0));
        why ??= SavedGameCheck.CheckFlag("the joker flag", store.GetInt(k.Joker2, 0));
        int kinzCount = store.GetInt(k.Prefix + KINZ_COUNT, 0);
        why ??= SavedGameCheck.CheckKinzCount(kinzCount, Scoring.COUNT, SavedGameCheck.KinzRollsShown(first, 0));
        why ??= checkMore();
        if (why != null)
        {
            clear();
            LogCleared(op, mode, why);
            return false;
        }
        var saved = ReadTotals(k);
        int firstTotal = SavedGameCheck.Total(first,
            BackedBonuses(SavedGameCheck.KinzBonusesInTotal(first, saved[0]), kinzCount, SavedGameCheck.KinzRollsShown(first, 0)));
        int secondTotal = SavedGameCheck.Total(second, SavedGameCheck.KinzBonusesInTotal(second, saved[1]) ?? 0);
        if (firstTotal != saved[0] || secondTotal != saved[1])
        {
            WriteTotals(k, firstTotal, secondTotal);
            Log.Warning($"[SaveGameHelper] {op}(): the saved totals {saved[0]} and {saved[1]} are not the recorded cells plus bonuses; counting {firstTotal} and {secondTotal}.");
        }
        // The computer's count is of rolls made, and a turn of its without faces rolls anyway.
        int resume = computerOnTurn ? rolls : ResumeRolls(op, faces, rolls);
        if (resume != rolls) store.SetInt(k.Prefix + CURRENT_ROLL, resume);
        return true;
    }

    private static void LogCleared(string op, string mode, string why) =>
        Log.Warning($"[SaveGameHelper] {op}(): the saved {mode} game holds {why}, which no game can reach; it is cleared.");

    /// <summary>The rolls a checked turn resumes with (<see cref="SavedGameCheck.RollsToResume"/>), said in the log when they differ.</summary>
    private static int ResumeRolls(string op, IReadOnlyList<int> faces, int rolls)
    {
        int resume = SavedGameCheck.RollsToResume(faces, rolls);
        if (resume != rolls)
            Log.Warning($"[SaveGameHelper] {op}(): a turn saved with {rolls} rolls left and no dice starts again with {resume}.");
        return resume;
    }

    /// <summary>
    /// The further five-of-a-kind bonuses a total implies, when the count of five-of-a-kind rolls
    /// can back them on top of the <paramref name="fifties"/> recorded (each came with one); none otherwise.
    /// </summary>
    private static int BackedBonuses(int? implied, int kinzCount, int fifties) =>
        implied is { } b && fifties + b <= kinzCount ? b : 0;

    private static void SaveTwoSided(TwoSidedKeys k, IReadOnlyList<int> scoresPl1, IReadOnlyList<int> scoresPl2, int currentPlayer, int kinzCount)
    {
        var store = Store;
        var game = Flags;
        using var batch = store.BeginBatch();
        store.SetInt(k.Prefix, 1);
        store.SetInt(k.Player, currentPlayer);
        store.SetInt(k.Joker1, game.p1IsJoker);
        store.SetInt(k.Joker2, game.compIsJoker);
        store.SetInt(k.Prefix + KINZ_COUNT, kinzCount);
        WriteList(store, k.Pl1, scoresPl1);
        WriteList(store, k.Pl2, scoresPl2);
    }

    private static void WriteTotals(TwoSidedKeys k, int first, int second)
    {
        var store = Store;
        using var batch = store.BeginBatch();
        store.SetInt(k.PlayerScore, first);
        store.SetInt(k.OtherScore, second);
    }

    private static int[] ReadTotals(TwoSidedKeys k)
    {
        var store = Store;
        return [store.GetInt(k.PlayerScore, 0), store.GetInt(k.OtherScore, 0)];
    }

    private static void ClearTwoSided(TwoSidedKeys k)
    {
        var store = Store;
        using var batch = store.BeginBatch();
        store.SetInt(k.Prefix, 0);
        store.SetInt(k.Prefix + KINZ_COUNT, 0);
        store.SetInt(k.Prefix + HINT_USED, 0);
        ClearList(store, k.Pl1);
        ClearList(store, k.Pl2);
        ClearDice(store, k.Prefix);
        store.SetInt(k.Player, 0);
        store.SetInt(k.Joker1, 0);
        store.SetInt(k.Joker2, 0);
        // The totals go too, so that a later save cut short before its totals are written cannot
        // bring back the totals of a finished game. Every save writes them again.
        store.SetInt(k.PlayerScore, 0);
        store.SetInt(k.OtherScore, 0);
    }

    // ---- shared -----------------------------------------------------------------

    private static void WriteList(ISettingsStore store, string key, IReadOnlyList<int> values)
    {
        for (int i = 0; i < values.Count; i++) store.SetInt(key + i, values[i]);
    }

    private static List<int> ReadList(ISettingsStore store, string key)
    {
        var list = new List<int>(_MAX_COMBINATION_);
        for (int i = 0; i < _MAX_COMBINATION_; i++) list.Add(store.GetInt(key + i, OPEN));
        return list;
    }

    private static void ClearList(ISettingsStore store, string key)
    {
        for (int i = 0; i < _MAX_COMBINATION_; i++) store.SetInt(key + i, OPEN);
    }

    private static void WriteDice(string prefix, int currentRoll, IReadOnlyList<int> listScore, IReadOnlyList<int> listLock)
    {
        var store = Store;
        using var batch = store.BeginBatch();
        store.SetInt(prefix + CURRENT_ROLL, currentRoll);
        for (int d = 0; d < listScore.Count; d++)
        {
            store.SetInt(prefix + CURRENT_DICE + d, listScore[d]);
            // A die without a hold entry is free rather than a reason to lose the whole save.
            store.SetInt(prefix + LOCK_DICE + d, d < listLock.Count ? listLock[d] : 0);
        }
    }

    private static void ClearDice(ISettingsStore store, string prefix)
    {
        store.SetInt(prefix + CURRENT_ROLL, FULL_ROLLS);
        for (int d = 0; d < DICE; d++)
        {
            store.SetInt(prefix + CURRENT_DICE + d, NO_FACE);
            store.SetInt(prefix + LOCK_DICE + d, 0);
        }
    }

    private static List<int> ReadFaces(string prefix)
    {
        var store = Store;
        var list = new List<int>(DICE);
        for (int d = 0; d < DICE; d++) list.Add(store.GetInt(prefix + CURRENT_DICE + d, NO_FACE));
        return list;
    }

    private static List<int> ReadHolds(string prefix)
    {
        var store = Store;
        var list = new List<int>(DICE);
        for (int d = 0; d < DICE; d++) list.Add(store.GetInt(prefix + LOCK_DICE + d, 0));
        return list;
    }
}
