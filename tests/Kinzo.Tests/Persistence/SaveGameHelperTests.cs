/*
 * Checks SaveGameHelper, which keeps an unfinished game of each of the four modes as separate
 * integer keys in the current world's store. ModeKeys lists the keys and defaults of each mode for
 * the clear tests, and ModeOps wraps the matching methods so that one theory runs over all modes.
 * The round trips save through the helper, read back through it and spot-check raw keys. Joker
 * flags travel differently: saving reads them from GameManager.Instance, and loading a score list
 * writes them back there.
 */
using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Storage;
using Kinzo.Persistence;
using Kinzo.Shell;

namespace Kinzo.Tests.Persistence;

public class SaveGameHelperTests
{
    /// <summary>
    /// Each test gets its own host from xUnit. Building it makes its world current, so the static
    /// Helper and Game below work on a fresh store.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private ISettingsStore Store => _host.World.Store;
    /// <summary>
    /// Helper is looked up on each use and not kept in a field, so it follows the current world.
    /// </summary>
    private static SaveGameHelper Helper => SaveGameHelper.Instance;
    private static GameManager Game => GameManager.Instance;

    // ---- the key table --------------------------------------------------------------

    private static IEnumerable<(string key, int value)> Indexed(string prefix, int count, int value) =>
        Enumerable.Range(0, count).Select(i => (prefix + i, value));

    /// <summary>
    /// A face of -1 stands for a die with no stored value, and a lock of 0 for a die that is free.
    /// </summary>
    private static IEnumerable<(string key, int value)> DiceKeys(string prefix) =>
        Indexed(prefix + "current_dice_", 5, -1).Concat(Indexed(prefix + "lock_dice_", 5, 0));

    /// <summary>Every key each mode's clear writes, with the default an absent key reads as.</summary>
    private static readonly Dictionary<string, (string key, int value)[]> ModeKeys = new()
    {
        ["solo"] =
        [
            ("solo_state", 0), .. Indexed("solo_state", 13, -1), ("solo_stateplayer_solo_score", 0),
            ("solo_stateisJoker", 0), ("solo_statekinzCount", 0), ("solo_statekinzBonus", 0), ("solo_statecurrent_roll", 3),
            .. DiceKeys("solo_state"),
        ],
        ["triple"] =
        [
            ("triple_state", 0), .. Indexed("triple_stateX1", 13, -1), .. Indexed("triple_stateX2", 13, -1),
            .. Indexed("triple_stateX3", 13, -1), ("triple_stateplay_triple_score", 0), ("triple_statekinzCount", 0),
            ("triple_stateisJoker", 0), ("triple_stateisJokerX2", 0), ("triple_stateisJokerX3", 0),
            ("triple_statecurrent_roll", 3), .. DiceKeys("triple_state"),
        ],
        ["comp"] =
        [
            ("comp_state", 0), ("comp_stateplayer", 0), .. Indexed("comp_stateplayer_1", 13, -1),
            .. Indexed("comp_stateplayer_2", 13, -1), ("comp_stateplayerScore", 0), ("comp_statecomScore", 0),
            ("comp_statekinzCount", 0), ("comp_state1isJoker", 0), ("comp_state2isJoker", 0),
            ("comp_statecurrent_roll", 3), .. DiceKeys("comp_state"),
        ],
        ["pvp"] =
        [
            ("pvp_state", 0), ("pvp_stateplayer", 0), .. Indexed("pvp_stateplayer_1", 13, -1),
            .. Indexed("pvp_stateplayer_2", 13, -1), ("pvp_stateplayerScore", 0), ("pvp_statecomScore", 0),
            ("pvp_statekinzCount", 0), ("pvp_stateplayerisJoker", 0), ("pvp_statecomisJoker", 0),
            ("pvp_statecurrent_roll", 3), .. DiceKeys("pvp_state"),
        ],
    };

    /// <summary>
    /// The lambdas look Helper up when they are called. The dictionary is static and shared between
    /// tests, yet each clear reaches the world of the running test.
    /// </summary>
    private static readonly Dictionary<string, Action> Clears = new()
    {
        ["solo"] = () => Helper.clearSolo(),
        ["triple"] = () => Helper.clearTriple(),
        ["comp"] = () => Helper.clearComp(),
        ["pvp"] = () => Helper.clearPvp(),
    };

    /// <summary>
    /// Each case passes a mode's name, which is the key in both ModeKeys and Clears.
    /// </summary>
    public static TheoryData<string> Modes => new(ModeKeys.Keys);

    [Fact]
    public void Keys_of_the_four_modes_are_all_distinct()
    {
        // Indexes are joined to their prefix without a separator, as in "triple_stateX1" + 12 =
        // "triple_stateX112", so two different lists could run into the same key. Comparing the
        // counts catches that within a mode and between modes.
        var all = ModeKeys.Values.SelectMany(k => k).Select(k => k.key).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Clear_writes_every_key_of_its_mode_back_to_the_default_and_leaves_other_modes_alone(string mode)
    {
        // Something other than any default under every key of every mode.
        foreach (var (key, _) in ModeKeys.Values.SelectMany(k => k)) Store.SetInt(key, 7);
        // These three keys belong to no mode, so clearing any mode must leave them as they are.
        Store.SetInt("force_out", 2);
        Store.SetInt("compDice3", 4);
        Store.SetInt("saveCompDice", 1);

        Clears[mode]();

        Assert.All(ModeKeys[mode], k =>
        {
            // Clearing writes the default and does not delete the key, so the key must exist. The
            // int.MinValue fallback in the next check is no key's default.
            Assert.True(Store.HasKey(k.key), k.key);
            Assert.True(k.value == Store.GetInt(k.key, int.MinValue), $"{k.key} holds {Store.GetInt(k.key)}, not {k.value}");
        });
        // The 7 written at the start must survive in the other three modes.
        Assert.All(ModeKeys.Where(m => m.Key != mode).SelectMany(m => m.Value), k => Assert.Equal(7, Store.GetInt(k.key)));
        Assert.Equal(2, Store.GetInt("force_out"));
        Assert.Equal(4, Store.GetInt("compDice3"));
        Assert.Equal(1, Store.GetInt("saveCompDice"));
    }

    // ---- reading with nothing stored ---------------------------------------------------

    /// <summary>The operations the four modes share, so one table checks all of them.</summary>
    public sealed record ModeOps(
        string Name,
        string FlagKey,
        string FirstListKey,
        Func<bool> IsSave,
        Func<int> CurrentRoll,
        Func<List<int>> Faces,
        Func<List<int>> Holds,
        Action<int, IReadOnlyList<int>, IReadOnlyList<int>> SaveDice,
        Func<int> KinzCount,
        Func<List<int>[]> Scores,
        Func<int[]> Totals)
    {
        /// <summary>
        /// This gives each theory case a short name such as "solo" instead of the record's long
        /// printed form.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// All members are delegates, so Helper is looked up inside the running test and not when the
    /// table is built. Scores and Totals return arrays because the modes differ: solo has one list,
    /// triple three, and the other two have two lists and two totals.
    /// </summary>
    public static TheoryData<ModeOps> AllModes => new(
        new ModeOps("solo", "solo_state", "solo_state", () => Helper.soloIsSave(), () => Helper.getCurrentRollSolo(), () => Helper.getListScoreDiceSolo(),
            () => Helper.getListLockDiceSolo(), (r, s, l) => Helper.saveDiceSolo(r, s, l), () => Helper.GetKinzCountSolo(),
            () => [Helper.getSaveSolo()], () => [Helper.GetSoloScore()]),
        new ModeOps("triple", "triple_state", "triple_stateX1", () => Helper.tripleIsSave(), () => Helper.getCurrentRollTriple(), () => Helper.getListScoreDiceTriple(),
            () => Helper.getListLockDiceTriple(), (r, s, l) => Helper.saveDiceTriple(r, s, l), () => Helper.GetKinzCountTrip(),
            () => [Helper.getTripleX1(), Helper.getTripleX2(), Helper.getTripleX3()], () => [Helper.GetTripleScore()]),
        new ModeOps("comp", "comp_state", "comp_stateplayer_1", () => Helper.compIsSave(), () => Helper.getCurrentRollComp(), () => Helper.getListScoreDiceComp(),
            () => Helper.getListLockDiceComp(), (r, s, l) => Helper.saveDiceComp(r, s, l), () => Helper.GetKinzCountComp(),
            () => [Helper.getCompPl1(), Helper.getCompPl2()], () => Helper.GetCompScore()),
        new ModeOps("pvp", "pvp_state", "pvp_stateplayer_1", () => Helper.pvpIsSave(), () => Helper.getCurrentRollPvp(), () => Helper.getListScoreDicePvp(),
            () => Helper.getListLockDicePvp(), (r, s, l) => Helper.saveDicePvp(r, s, l), () => Helper.GetKinzCountPvP(),
            () => [Helper.getPvpPl1(), Helper.getPvpPl2()], () => Helper.GetPvpScore()));

    [Theory]
    [MemberData(nameof(AllModes))]
    public void With_nothing_stored_there_is_no_save_and_every_entry_reads_as_its_default(ModeOps mode)
    {
        Assert.False(mode.IsSave());
        // A turn starts with three rolls, so an absent roll count reads as 3 and not 0.
        Assert.Equal(3, mode.CurrentRoll());
        Assert.Equal([-1, -1, -1, -1, -1], mode.Faces());
        Assert.Equal([0, 0, 0, 0, 0], mode.Holds());
        Assert.Equal(0, mode.KinzCount());
        // An open category reads as -1, because 0 is a score that can be recorded.
        Assert.All(mode.Scores(), list => Assert.Equal(Enumerable.Repeat(-1, 13), list));
        Assert.All(mode.Totals(), t => Assert.Equal(0, t));
    }

    [Fact]
    public void With_nothing_stored_the_other_entries_read_as_their_defaults()
    {
        Assert.Equal(0, Helper.isForceOut());
        Assert.Equal(0, Helper.currentCompPlayer());
        Assert.Equal(0, Helper.currentPvpPlayer());
        Assert.All(Enumerable.Range(0, 5), d => Assert.Equal(0, Helper.GetDiceCompValue(d)));
        Assert.Equal(0, Store.GetInt(SaveGameHelper.SAVE_COMP_DICE, 0));
    }

    [Theory]
    [MemberData(nameof(AllModes))]
    public void Dice_come_back_as_saved(ModeOps mode)
    {
        // Each face and the roll count differ from their defaults, so an entry that was not stored
        // would show.
        mode.SaveDice(1, [6, 5, 4, 3, 2], [1, 0, 1, 0, 1]);

        Assert.Equal(1, mode.CurrentRoll());
        Assert.Equal([6, 5, 4, 3, 2], mode.Faces());
        Assert.Equal([1, 0, 1, 0, 1], mode.Holds());
        // Dice alone do not make a saved game.
        Assert.False(mode.IsSave());
    }

    [Theory]
    [MemberData(nameof(AllModes))]
    public void Dice_with_missing_hold_entries_count_those_dice_as_free(ModeOps mode)
    {
        // The hold list has two entries for five dice. The other three are filled with 0 and
        // nothing is read past its end.
        mode.SaveDice(2, [1, 2, 3, 4, 5], [1, 1]);

        Assert.Equal([1, 2, 3, 4, 5], mode.Faces());
        Assert.Equal([1, 1, 0, 0, 0], mode.Holds());
    }

    [Theory]
    [MemberData(nameof(AllModes))]
    public void A_save_cut_short_reads_its_missing_entries_as_defaults(ModeOps mode)
    {
        // Only the flag and one entry reached the store before the application was killed.
        Store.SetInt(mode.FlagKey, 1);
        // The index is joined to the list's prefix. In solo that prefix equals the flag key, so
        // the flag is "solo_state" and this entry "solo_state4".
        Store.SetInt(mode.FirstListKey + 4, 20);

        Assert.True(mode.IsSave());
        var first = mode.Scores()[0];
        Assert.Equal(20, first[4]);
        // The other 12 of the 13 categories are absent and read as open.
        Assert.Equal(12, first.Count(s => s == -1));
        Assert.Equal(3, mode.CurrentRoll());
        Assert.Equal([-1, -1, -1, -1, -1], mode.Faces());
    }

    // ---- round trips ---------------------------------------------------------------------

    // Distinct per list and per index, with a recorded zero in the middle.
    private static int[] Column(int offset) =>
        Enumerable.Range(0, 13).Select(i => i == 6 ? 0 : i % 4 == 3 ? -1 : offset + i).ToArray();

    [Fact]
    public void Solo_round_trip()
    {
        // Column(100) gives 100, 101, 102, -1, 104, 105, 0, -1, 108, 109, 110, -1, 112, so open,
        // zero and scored categories all take part.
        var scores = Column(100);
        Helper.saveSolo(scores, 187, 2);
        // Zero rolls left must come back as 0 and not turn into the default of 3.
        Helper.saveDiceSolo(0, [1, 1, 1, 1, 1], [0, 0, 0, 0, 0]);

        Assert.True(Helper.soloIsSave());
        Assert.Equal(scores, Helper.getSaveSolo());
        Assert.Equal(187, Helper.GetSoloScore());
        Assert.Equal(2, Helper.GetKinzCountSolo());
        Assert.Equal(0, Helper.getCurrentRollSolo());
        Assert.Equal(112, Store.GetInt("solo_state12"));
        // A category recorded with 0 is stored as 0 and comes back recorded, not open.
        Assert.Equal(0, Store.GetInt("solo_state6", -1));
        Assert.Equal(0, Helper.getSaveSolo()[6]);
    }

    [Fact]
    public void Triple_round_trip_keeps_the_three_columns_apart()
    {
        int[] x1 = Column(100), x2 = Column(200), x3 = Column(300);
        Helper.saveTriple(x1, x2, x3, 950, 3);

        Assert.True(Helper.tripleIsSave());
        Assert.Equal(x1, Helper.getTripleX1());
        Assert.Equal(x2, Helper.getTripleX2());
        Assert.Equal(x3, Helper.getTripleX3());
        Assert.Equal(950, Helper.GetTripleScore());
        Assert.Equal(3, Helper.GetKinzCountTrip());
        // This key is list X2 with index 12, holding 200 + 12. The next one is list X3 with index
        // 1, holding 300 + 1.
        Assert.Equal(212, Store.GetInt("triple_stateX212"));
        Assert.Equal(301, Store.GetInt("triple_stateX31"));
    }

    [Fact]
    public void Triple_columns_shorter_than_the_first_save_their_missing_entries_as_open()
    {
        // Full columns are stored first, so that entries the shorter save failed to overwrite
        // would show up as old scores from 300 upwards.
        Helper.saveTriple(Column(300), Column(300), Column(300), 0, 0);

        Helper.saveTriple(Column(100), [5, 6], [], 10, 0);

        // The two given values are kept and the 11 missing ones become -1. The empty third column
        // becomes 13 open entries.
        Assert.Equal([5, 6, .. Enumerable.Repeat(-1, 11)], Helper.getTripleX2());
        Assert.Equal(Enumerable.Repeat(-1, 13), Helper.getTripleX3());
    }

    [Fact]
    public void Comp_round_trip_keeps_the_human_and_the_computer_apart()
    {
        int[] human = Column(100), computer = Column(200);
        // The last two arguments are the player on turn and the kinz count. Scores and dice are
        // stored by the separate calls that follow.
        Helper.saveComp(human, computer, 2, 1);
        Helper.saveCompScore(150, 210);
        Helper.saveDiceComp(2, [3, 3, 4, 4, 6], [1, 1, 0, 0, 0]);

        Assert.True(Helper.compIsSave());
        Assert.Equal(human, Helper.getCompPl1());
        Assert.Equal(computer, Helper.getCompPl2());
        Assert.Equal([150, 210], Helper.GetCompScore());
        Assert.Equal(2, Helper.currentCompPlayer());
        Assert.Equal(1, Helper.GetKinzCountComp());
        Assert.Equal(2, Helper.getCurrentRollComp());
        // The index follows the player's number directly, in plain decimal.
        Assert.Equal(112, Store.GetInt("comp_stateplayer_112"));
        Assert.Equal(101, Store.GetInt("comp_stateplayer_11"));
        // Player 2's list at index 10 holds 200 + 10.
        Assert.Equal(210, Store.GetInt("comp_stateplayer_210"));
    }

    [Fact]
    public void Pvp_round_trip_keeps_the_two_players_apart()
    {
        int[] p1 = Column(100), p2 = Column(200);
        Helper.savePvp(p1, p2, 1, 4);
        // The two totals are not part of savePvp and need this call of their own.
        Helper.SetPvpScore(99, 123);

        Assert.True(Helper.pvpIsSave());
        Assert.Equal(p1, Helper.getPvpPl1());
        Assert.Equal(p2, Helper.getPvpPl2());
        Assert.Equal([99, 123], Helper.GetPvpScore());
        Assert.Equal(1, Helper.currentPvpPlayer());
        Assert.Equal(4, Helper.GetKinzCountPvP());
        Assert.Equal(112, Store.GetInt("pvp_stateplayer_112"));
        Assert.Equal(201, Store.GetInt("pvp_stateplayer_21"));
    }

    [Fact]
    public void A_later_save_overwrites_the_earlier_one_whole()
    {
        Helper.saveComp(Column(100), Column(200), 2, 3);

        // The lists, the player and the count all change, and the count drops to 0, so keeping an
        // old or a larger value would fail.
        Helper.saveComp(Column(500), Column(600), 1, 0);

        Assert.Equal(Column(500), Helper.getCompPl1());
        Assert.Equal(Column(600), Helper.getCompPl2());
        Assert.Equal(1, Helper.currentCompPlayer());
        Assert.Equal(0, Helper.GetKinzCountComp());
    }

    [Fact]
    public void After_clearComp_nobody_is_on_turn_and_a_turn_has_three_rolls()
    {
        // All three kinds of save are made first, so the clear has lists, totals, turn and dice to
        // reset.
        Helper.saveComp(Column(100), Column(200), 2, 1);
        Helper.saveCompScore(150, 210);
        Helper.saveDiceComp(1, [2, 2, 2, 2, 2], [1, 1, 1, 1, 1]);

        Helper.clearComp();

        Assert.False(Helper.compIsSave());
        Assert.Equal(0, Helper.currentCompPlayer());
        Assert.Equal(3, Helper.getCurrentRollComp());
        // Clearing resets the totals from saveCompScore as well, although saveComp does not store
        // them.
        Assert.Equal([0, 0], Helper.GetCompScore());
        Assert.Equal(Enumerable.Repeat(-1, 13), Helper.getCompPl1());
    }

    [Fact]
    public void Computer_result_dice_are_kept_per_die()
    {
        Helper.SaveCompDice(0, 6);
        Helper.SaveCompDice(4, 2);

        // Dice that were not saved read as 0 here, unlike the -1 of the modes' own dice.
        Assert.Equal([6, 0, 0, 0, 2], Enumerable.Range(0, 5).Select(Helper.GetDiceCompValue));
        Assert.Equal(6, Store.GetInt("compDice0"));
        Assert.Equal(2, Store.GetInt("compDice4"));
    }

    // ---- joker flags ---------------------------------------------------------------------

    private static void SetJokers(int p1, int comp, int x2, int x3)
    {
        var game = Game;
        game.p1IsJoker = p1;
        game.compIsJoker = comp;
        game.p1IsJokerX2 = x2;
        game.p1IsJokerX3 = x3;
    }

    /// <summary>
    /// Reading all four flags as one tuple lets a test show which flags changed and also which did
    /// not.
    /// </summary>
    private static (int p1, int comp, int x2, int x3) Jokers() =>
        (Game.p1IsJoker, Game.compIsJoker, Game.p1IsJokerX2, Game.p1IsJokerX3);

    [Fact]
    public void Solo_saves_and_restores_player_ones_joker_only()
    {
        // All four flags are set before the save and cleared after it, so a flag that comes back
        // must have been stored for solo.
        SetJokers(1, 1, 1, 1);
        Helper.saveSolo(Column(0), 0, 0);
        Assert.Equal(1, Store.GetInt("solo_stateisJoker"));

        SetJokers(0, 0, 0, 0);
        // The returned list is ignored. The call is made for its side effect of writing the stored
        // flag into GameManager.
        Helper.getSaveSolo();

        Assert.Equal((1, 0, 0, 0), Jokers());
    }

    [Fact]
    public void Triple_restores_each_columns_joker_with_its_column()
    {
        SetJokers(1, 0, 0, 1);
        Helper.saveTriple(Column(0), Column(0), Column(0), 0, 0);
        Assert.Equal((1, 0, 1), (Store.GetInt("triple_stateisJoker"), Store.GetInt("triple_stateisJokerX2"), Store.GetInt("triple_stateisJokerX3")));

        // The three player flags are set to the opposite of what was saved, so each getter changes
        // exactly one of them. The computer's flag stays 1 throughout, because triple does not
        // touch it.
        SetJokers(0, 1, 1, 0);
        Helper.getTripleX1();
        Assert.Equal((1, 1, 1, 0), Jokers());
        Helper.getTripleX2();
        Assert.Equal((1, 1, 0, 0), Jokers());
        Helper.getTripleX3();
        Assert.Equal((1, 1, 0, 1), Jokers());
    }

    [Fact]
    public void Comp_restores_both_jokers_with_the_human_and_the_computers_with_the_computer()
    {
        SetJokers(1, 0, 0, 0);
        Helper.saveComp(Column(0), Column(0), 1, 0);
        Assert.Equal((1, 0), (Store.GetInt("comp_state1isJoker"), Store.GetInt("comp_state2isJoker")));

        // The saved flags are 1 for the human and 0 for the computer. Loading the computer's list
        // changes the computer's flag from 1 to 0 and leaves the human's alone.
        SetJokers(0, 1, 0, 0);
        Helper.getCompPl2();
        Assert.Equal((0, 0, 0, 0), Jokers());

        // The starting flags are set again, because the first getter has already changed one.
        // Loading the human's list restores both.
        SetJokers(0, 1, 0, 0);
        Helper.getCompPl1();
        Assert.Equal((1, 0, 0, 0), Jokers());
    }

    [Fact]
    public void Pvp_restores_each_players_joker_with_that_player()
    {
        SetJokers(0, 1, 0, 0);
        Helper.savePvp(Column(0), Column(0), 2, 0);
        Assert.Equal((0, 1), (Store.GetInt("pvp_stateplayerisJoker"), Store.GetInt("pvp_statecomisJoker")));

        // Both flags start opposite to the saved 0 and 1. Unlike the computer mode, each list
        // restores its own player's flag, and the second player's is held in compIsJoker.
        SetJokers(1, 0, 0, 0);
        Helper.getPvpPl1();
        Assert.Equal((0, 0, 0, 0), Jokers());

        Helper.getPvpPl2();
        Assert.Equal((0, 1, 0, 0), Jokers());
    }

    // ---- forced exit and odd values --------------------------------------------------------

    [Fact]
    public void Forced_exit_marker_is_stored_and_cleared_on_its_own()
    {
        Helper.forceOut(4);
        Assert.Equal(4, Helper.isForceOut());
        Assert.Equal(4, Store.GetInt("force_out"));

        // Clearing all four modes must leave the marker alone, since it is reset by clearForceOut.
        Helper.clearSolo();
        Helper.clearComp();
        Helper.clearPvp();
        Helper.clearTriple();
        Assert.Equal(4, Helper.isForceOut());

        Helper.clearForceOut();
        Assert.Equal(0, Helper.isForceOut());
        // The marker is reset by writing 0, so its key remains in the store.
        Assert.True(Store.HasKey("force_out"));
    }

    /// <summary>
    /// One key is taken for each kind of default: 0 for a flag or marker, 3 for the rolls and -1
    /// for a score entry. "triple_stateX15" is list X1 at index 5.
    /// </summary>
    public static TheoryData<string, Func<int>, int> TextKeys => new()
    {
        { "solo_state", () => Helper.soloIsSave() ? 1 : 0, 0 },
        { "comp_statecurrent_roll", () => Helper.getCurrentRollComp(), 3 },
        { "triple_stateX15", () => Helper.getTripleX1()[5], -1 },
        { "force_out", () => Helper.isForceOut(), 0 },
    };

    [Theory]
    [MemberData(nameof(TextKeys))]
    public void A_key_holding_text_reads_as_its_default(string key, Func<int> read, int expected)
    {
        // The text is not converted. If it were, each of these reads would return 1 or true
        // instead of its default.
        Store.SetString(key, "1");

        Assert.Equal(expected, read());
    }

    [Fact]
    public void The_helper_follows_the_world_it_is_used_in()
    {
        Helper.saveSolo(Column(100), 1, 0);
        Assert.True(Helper.soloIsSave());

        // The new host becomes current with an empty store of its own, so the same Helper property
        // now finds no save. The first world's flag is still there.
        var next = new HeadlessHost();

        Assert.Same(World.Current, next.World);
        Assert.False(Helper.soloIsSave());
        Assert.True(_host.World.Store.GetInt("solo_state") == 1);
    }
}
