/*
 * Plays a short game into a store whose values can be listed, then boots copies of that store with
 * one key changed per copy. PlayedStore yields the values and keys, the theory pairs the keys with
 * the entries of Damages, and PlayOn starts a game on the changed copy and asserts on the sheet,
 * the moves left open and the log. Changes go into copies, so damages do not add up. Keys are
 * sorted and the random generator is seeded per mode, so a sampled failure comes back on the next
 * run.
 */
using Kinzo.Engine;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Rules;
using Xunit.Abstractions;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// Every key a played store holds, damaged in turn (missing, of the wrong type, negative, huge,
/// out of range): the game must start, log no error, show no impossible sheet, and let the saved
/// game or a fresh one be played. The suite takes a seeded sample; KINZO_DAMAGE=all takes every variant.
/// </summary>
public sealed class DamagedStoreVariantsTests(ITestOutputHelper output)
{
    /// <summary>
    /// Damaged variants played per mode unless the environment variable asks for all; a mode with
    /// fewer variants plays what it has.
    /// </summary>
    private const int SampledPerMode = 14;

    /// <summary>What a damaged value is made of: a name, and how to put it into the store.</summary>
    private static readonly (string Name, Action<ISettingsStore, string> Apply)[] Damages =
    [
        ("missing", (s, k) => s.DeleteKey(k)),
        ("a text", (s, k) => s.SetString(k, "x")),
        ("a fraction", (s, k) => s.SetFloat(k, 2.5f)),
        ("-1", (s, k) => s.SetInt(k, -1)),
        ("0", (s, k) => s.SetInt(k, 0)),
        ("7", (s, k) => s.SetInt(k, 7)),
        ("9", (s, k) => s.SetInt(k, 9)),
        ("40", (s, k) => s.SetInt(k, 40)),
        ("99", (s, k) => s.SetInt(k, 99)),
        ("the largest", (s, k) => s.SetInt(k, int.MaxValue)),
        ("the smallest", (s, k) => s.SetInt(k, int.MinValue)),
        ("2^62 as text", (s, k) => s.SetString(k, (1L << 62).ToString(System.Globalization.CultureInfo.InvariantCulture))),
    ];

    public static TheoryData<GameMode> Modes => new() { GameMode.SOLO, GameMode.VS_COMPONENT, GameMode.PVP, GameMode.TRIPLE };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Every_key_damaged_leaves_a_game_that_starts_and_plays(GameMode mode)
    {
        var (values, keys) = PlayedStore(mode);
        // One variant per pair of key and damage: with the 12 damages, 20 keys would give 240
        // variants.
        var variants = keys.SelectMany(k => Damages.Select(d => (Key: k, Damage: d))).ToList();
        bool all = Environment.GetEnvironmentVariable("KINZO_DAMAGE") == "all";
        // The seed is fixed per mode and OrderBy draws one number per variant, so the shuffle, and
        // with it the sample, repeats from run to run.
        var random = new Random(17 + (int)mode);
        var chosen = all ? variants : variants.OrderBy(_ => random.Next()).Take(SampledPerMode).ToList();
        output.WriteLine($"{mode}: {keys.Count} keys, {variants.Count} variants, {chosen.Count} played");

        // The store as played resumes first: what the damage does is then the damage's own.
        PlayOn(Copy(values), mode);
        foreach (var (key, (name, apply)) in chosen)
        {
            // A fresh copy per variant keeps one damage from carrying over to the next.
            var store = Copy(values);
            apply(store, key);
            try
            {
                PlayOn(store, mode);
            }
            catch (Exception e)
            {
                // The messages from PlayOn name neither the key nor the damage, so both are put in
                // front. The first failure ends the loop, and later variants are not played.
                throw new Xunit.Sdk.XunitException($"{mode}, \"{key}\" {name}: {e.Message}");
            }
        }
    }

    /// <summary>A store as a few turns of <paramref name="mode"/> leave it, and every key it holds.</summary>
    private static (Dictionary<string, object> Values, List<string> Keys) PlayedStore(GameMode mode)
    {
        var store = new RecordingStore();
        var app = KinzoApp.Start(store, mode: mode);
        // Triple's explanation covers the game until it is confirmed.
        if (app.Host.Find(TriplePanelTemplate.OK) is { activeInHierarchy: true }) app.Tap(TriplePanelTemplate.OK);
        // Two turns played (whoever's they are), then one in its middle: dice on the table, one held.
        for (int step = 0; step < 8; step++)
        {
            // Waits for a turn that can be acted on; when none comes within the limit, the store
            // is taken as it stands.
            if (!app.RunUntil(() => app.Playable || app.Rule is { CanPressPlay: true }, 30)) break;
            // && binds before ||: Play is pressed on steps 2 and 5 if allowed, and on any step
            // once the rolls are used up. Steps 0 and 1 roll, 2 plays, 3 and 4 roll, 5 plays, 6
            // and 7 roll, which leaves the third turn unfinished.
            if (step % 3 == 2 && app.Rule!.CanPressPlay || app.Rule!.mCountDownRoll == 0)
            {
                app.Tap("ButtonPlay");
                app.RunFor(2);
                continue;
            }
            app.Tap("ButtonRoll");
            app.RunFor(2);
            if (app.Dice[0].Value > 0) app.Tap(app.Dice[0].Node);
            // Takes the first category still open, so that a later step has a choice to play.
            var open = app.Cells.FirstOrDefault(c => !c.IsRecorded && c.CanChoose);
            if (open != null) app.Choose(open.SheetIndex);
        }
        app.RunFor(0.5);
        store.Save();
        // Ordinal order depends neither on the culture nor on the order of writing, and the seeded
        // sample needs that to hit the same keys.
        return (store.Values, store.Values.Keys.Order(StringComparer.Ordinal).ToList());
    }

    /// <summary>
    /// Boots on the given store, rolls at most once and throws through an assertion at the first
    /// rule broken. The menu or the welcome screen is accepted as an outcome too: the sheet checks
    /// are then passed over, and the log is still checked.
    /// </summary>
    private static void PlayOn(ISettingsStore store, GameMode mode)
    {
        var errors = new List<string>();
        var warnings = new List<string>();
        // Attached before the game is built and until the method returns, so lines logged while
        // booting count as well.
        using var sink = Log.AddSink((level, line) =>
        {
            if (level == LogLevel.Error) errors.Add(line);
            else if (level == LogLevel.Warning) warnings.Add(line);
        });
        var app = new KinzoApp(store, mode: mode);
        bool up = app.RunUntil(() => app.SceneId == Kinzo.UI.ESceneID.GameScene && app.Rule != null && app.Settled
            || app.MenuReady || app.SceneId == Kinzo.UI.ESceneID.WelcomeScene && app.Settled, 30);
        Assert.True(up, $"no screen came up (now {app.SceneId}, popup {Kinzo.UI.MyGuiManager.Instance.CurrentPopup?.ID})");
        if (app.Host.Find(TriplePanelTemplate.OK) is { activeInHierarchy: true })
        {
            app.Tap(TriplePanelTemplate.OK);
            app.RunFor(0.5);
        }
        if (app.SceneId == Kinzo.UI.ESceneID.GameScene && app.Rule is { } rule)
        {
            // The computer may be on its turn: it plays it.
            app.RunUntil(() => rule.CanPressRoll || rule.CanPressPlay || rule.IsEndGame || SomethingToChoose(app), 30);
            CheckSheet(app);
            if (rule.CanPressRoll && rule.mCountDownRoll > 0)
            {
                app.Tap("ButtonRoll");
                app.RunFor(2);
                CheckSheet(app);
            }
            // Checked after the optional roll: with no button to press, no open category and no
            // end, the player would be stuck.
            Assert.True(rule.CanPressRoll || rule.CanPressPlay || rule.IsEndGame || SomethingToChoose(app),
                $"nothing to do: rolls {rule.mCountDownRoll}, nothing to choose, not ended");
        }
        Assert.True(errors.Count == 0, "an error was logged: " + string.Join(" | ", errors));
        // What the damage does is said once, not at every read or frame.
        var repeated = warnings.GroupBy(w => w).Where(g => g.Count() > 1).Select(g => $"{g.Count()}x {g.Key}").ToList();
        Assert.True(repeated.Count == 0, "a warning was repeated: " + string.Join(" | ", repeated));
    }

    /// <summary>
    /// Looks at both kinds of entry, since a cell's sub score may be open when its main one is
    /// recorded.
    /// </summary>
    private static bool SomethingToChoose(KinzoApp app) =>
        app.Cells.Any(c => !c.IsRecorded && c.CanChoose || !c.IsSubRecorded && c.CanSubChoose);

    private static void CheckSheet(KinzoApp app)
    {
        var rule = app.Rule!;
        Assert.InRange(rule.mCountDownRoll, -1, BaseGameRule.ROLLS_PER_TURN);
        foreach (var cell in app.Cells)
        {
            // The highest score the category allows. Up to SIXES it is five dice of one face:
            // index 2 gives 5 * 3 = 15. The default, 30, is the sum of five sixes.
            int max = cell.SheetIndex switch
            {
                <= Scoring.SIXES => 5 * (cell.SheetIndex + 1),
                Scoring.FULL_HOUSE => Scoring.FULL_HOUSE_SCORE,
                Scoring.SMALL_STRAIGHT => Scoring.SMALL_STRAIGHT_SCORE,
                Scoring.LARGE_STRAIGHT => Scoring.LARGE_STRAIGHT_SCORE,
                Scoring.KINZ => Scoring.KINZ_SCORE,
                _ => 30,
            };
            if (cell.IsRecorded) Assert.InRange(cell.ScoreRecord, 0, max);
            if (cell.IsSubRecorded) Assert.InRange(cell.ScoreSubRecord, 0, max);
            // Doubled and tripled entries scale the bound: index 2 allows 30 here and 45 below.
            if (cell.IsRecordedX2) Assert.InRange(cell.ScoreRecordX2, 0, 2 * max);
            if (cell.IsRecordedX3) Assert.InRange(cell.ScoreRecordX3, 0, 3 * max);
        }
        foreach (var die in app.Dice) Assert.InRange(die.Value, 0, 6);
    }

    private static MemorySettingsStore Copy(Dictionary<string, object> values) => DiskStore.Copy(values);

    /// <summary>A store in memory whose values can be listed.</summary>
    private sealed class RecordingStore : ISettingsStore
    {
        /// <summary>
        /// Values stay boxed in the type they were set with. The getters match that exact type, so
        /// an int read through GetFloat gives the default, not a converted number.
        /// </summary>
        public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);
        public bool IsDirty { get; private set; }
        public bool InBatch => false;
        public bool SaveFailing => false;
        /// <summary>
        /// The interface asks for the event; saving here cannot fail, so handlers are accepted and
        /// not kept.
        /// </summary>
        public event Action? SaveFailingStarted { add { } remove { } }
        public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
        public float GetFloat(string key, float defaultValue = 0) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
        public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
        public void SetInt(string key, int value) => Set(key, value);
        public void SetFloat(string key, float value) => Set(key, value);
        public void SetString(string key, string value) => Set(key, value);
        public bool HasKey(string key) => Values.ContainsKey(key);
        /// <summary>
        /// With |= an earlier change stays marked: removing an absent key neither sets nor clears
        /// the flag.
        /// </summary>
        public void DeleteKey(string key) => IsDirty |= Values.Remove(key);
        public void DeleteAll()
        {
            Values.Clear();
            IsDirty = true;
        }
        public void Save() => IsDirty = false;
        /// <summary>
        /// Batches have no effect: Set writes at once, and disposing what is returned does nothing.
        /// </summary>
        public IDisposable BeginBatch() => new Nothing();

        private void Set(string key, object value)
        {
            Values[key] = value;
            IsDirty = true;
        }

        private sealed class Nothing : IDisposable
        {
            public void Dispose() { }
        }
    }
}
