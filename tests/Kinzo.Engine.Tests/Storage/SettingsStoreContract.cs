/*
 * Runs one set of tests against both the in-memory settings store and the file one, so that they
 * cannot drift apart in behaviour. The abstract class holds the tests and their data tables and
 * gets its stores only through Create and Reopen, which the two sealed classes at the end supply;
 * xUnit runs the inherited tests once per concrete class. The usual path is to set values, call
 * Save, then check through Reopen what survived. Set and AssertHolds, imported statically from
 * Settings, pick the typed method from the runtime type of a boxed value.
 */
using Kinzo.Engine.Storage;
using static Kinzo.Engine.Tests.Storage.Settings;

namespace Kinzo.Engine.Tests.Storage;

/// <summary>
/// What every settings store must do, run once for each store. <see cref="Reopen"/> gives what the
/// next start of the game would see after a save; for the memory store that is the store itself.
/// </summary>
public abstract class SettingsStoreContract
{
    /// <summary>
    /// Must give an empty store with nothing unsaved: the dirty test asserts that IsDirty is false
    /// before its first set.
    /// </summary>
    protected abstract ISettingsStore Create();
    protected abstract ISettingsStore Reopen(ISettingsStore saved);

    /// <summary>
    /// The label is also used as the settings key, so labels must stay distinct:
    /// All_values_and_awkward_keys_live_side_by_side puts them all in one store, where a repeated
    /// label would overwrite the earlier value.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "int zero", 0 },
        { "int one", 1 },
        { "int negative", -7 },
        { "int max", int.MaxValue },
        { "int min", int.MinValue },
        { "float zero", 0f },
        { "float negative zero", -0f },
        { "float one", 1f },
        { "float negative", -2.75f },
        { "float tenth", 0.1f },
        { "float third", 1f / 3f },
        { "float tiny", 1e-30f },
        { "float subnormal", float.Epsilon },
        { "float negative tiny", -1.17549435E-38f },
        { "float max", float.MaxValue },
        { "float lowest", float.MinValue },
        { "float integral beyond int precision", 16777216f },
        { "float NaN", float.NaN },
        { "float infinity", float.PositiveInfinity },
        { "float negative infinity", float.NegativeInfinity },
        { "string empty", "" },
        { "string plain", "Ann" },
        { "string unicode", "Zoë 日本語 🎲 ünïcödé" },
        { "string quotes", "say \"hi\" and 'bye'" },
        { "string newlines and tabs", "line1\nline2\r\n\tindented" },
        { "string backslashes", @"C:\Users\ann\" },
        { "string control chars", "nul\0bell\u0007end" },
        { "string that looks like an entry", "{\"int\":3}" },
        { "string of spaces", "   " },
    };

    [Theory]
    [MemberData(nameof(Values), MemberType = typeof(SettingsStoreContract))]
    public void A_value_reads_back_exactly_and_survives_a_restart(string key, object value)
    {
        var store = Create();
        Set(store, key, value);
        // Checked before Save as well, so a value altered in memory is told apart from one altered
        // on its way through the file.
        AssertHolds(store, key, value);

        store.Save();
        AssertHolds(Reopen(store), key, value);
    }

    [Fact]
    public void All_values_and_awkward_keys_live_side_by_side()
    {
        // Keys that could upset a text format: empty, blank, quotes, backslashes, line breaks and
        // non-ASCII. Each gets its index times ten, so the empty key holds 0 and "format" holds
        // 20, and a mix-up between keys shows.
        var keys = new[] { "", " ", "format", "values", "quote\"key", "back\\slash", "new\nline", "Dotted.Key/Slash", "ключ 🎲" };
        var cases = Values.Select(row => (Value: row[1], Key: (string)row[0]))
            .Concat(keys.Select((k, i) => (Value: (object)(i * 10), Key: k)))
            .ToList();

        var store = Create();
        foreach (var (value, key) in cases) Set(store, key, value);
        store.Save();

        var again = Reopen(store);
        foreach (var (value, key) in cases) AssertHolds(again, key, value);
    }

    [Fact]
    public void Absent_keys_read_as_the_callers_default()
    {
        var store = Create();
        store.SetInt("Coins", 3);

        Assert.False(store.HasKey("Missing"));
        Assert.Equal(7, store.GetInt("Missing", 7));
        Assert.Equal(0.5f, store.GetFloat("Missing", 0.5f));
        Assert.Equal("none", store.GetString("Missing", "none"));
        Assert.Equal(0, store.GetInt("Missing"));
        Assert.Equal(0f, store.GetFloat("Missing"));
        Assert.Equal("", store.GetString("Missing"));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        var store = Create();
        store.SetInt("Coins", 3);
        store.SetInt("coins", 4);
        store.Save();

        var again = Reopen(store);
        Assert.Equal(3, again.GetInt("Coins"));
        Assert.Equal(4, again.GetInt("coins"));
        Assert.False(again.HasKey("COINS"));
    }

    /// <summary>
    /// Covers the six ordered pairs of int, float and string, since a store might drop the old
    /// entry in one direction only.
    /// </summary>
    public static TheoryData<object, object> TypeChanges => new()
    {
        { 3, 0.5f },
        { 3, "three" },
        { 0.5f, 3 },
        { 0.5f, "half" },
        { "three", 3 },
        { "half", 0.5f },
    };

    [Theory]
    [MemberData(nameof(TypeChanges), MemberType = typeof(SettingsStoreContract))]
    public void Setting_a_value_of_another_type_replaces_the_old_one(object first, object second)
    {
        var store = Create();
        Set(store, "Key", first);
        store.Save();
        Set(store, "Key", second);

        Assert.True(store.IsDirty);
        // AssertHolds also reads the key through the other two types and expects the default, so a
        // leftover of the first value would fail.
        AssertHolds(store, "Key", second);
        store.Save();
        AssertHolds(Reopen(store), "Key", second);
    }

    [Fact]
    public void DeleteKey_removes_only_that_key_for_good()
    {
        var store = Create();
        store.SetInt("Coins", 3);
        store.SetString("PlayerName", "Ann");
        store.Save();

        // The key was saved first, so the deletion has to remove an entry already in the file, not
        // just one in memory.
        store.DeleteKey("Coins");
        Assert.False(store.HasKey("Coins"));
        Assert.Equal(-1, store.GetInt("Coins", -1));
        store.Save();

        var again = Reopen(store);
        Assert.False(again.HasKey("Coins"));
        Assert.Equal("Ann", again.GetString("PlayerName"));
    }

    [Fact]
    public void DeleteAll_empties_the_store_for_good()
    {
        var store = Create();
        store.SetInt("Coins", 3);
        store.SetFloat("MyBGM_Volume", 0.8f);
        store.Save();

        store.DeleteAll();
        Assert.False(store.HasKey("Coins"));
        Assert.False(store.HasKey("MyBGM_Volume"));
        store.Save();

        var again = Reopen(store);
        Assert.False(again.HasKey("Coins"));
        Assert.False(again.HasKey("MyBGM_Volume"));

        again.SetInt("Coins", 9);
        Assert.Equal(9, again.GetInt("Coins"));
    }

    // Each action starts from a saved store holding Coins=3, Volume=0.5f and Name="Ann".
    private static readonly Dictionary<string, Action<ISettingsStore>> Actions = new()
    {
        ["set a new key"] = s => s.SetInt("Other", 1),
        ["set an int to another value"] = s => s.SetInt("Coins", 4),
        ["set an int to the same value"] = s => s.SetInt("Coins", 3),
        ["set a float to another value"] = s => s.SetFloat("Volume", 0.25f),
        ["set a float to the same value"] = s => s.SetFloat("Volume", 0.5f),
        ["set a string to another value"] = s => s.SetString("Name", "Bo"),
        ["set a string to the same value"] = s => s.SetString("Name", "Ann"),
        ["set the same number as another type"] = s => s.SetFloat("Coins", 3f),
        ["delete a key"] = s => s.DeleteKey("Coins"),
        ["delete an absent key"] = s => s.DeleteKey("Missing"),
        ["delete all"] = s => s.DeleteAll(),
        ["delete all when already empty"] = s => { s.DeleteAll(); s.Save(); s.DeleteAll(); },
        ["read everything"] = s => { s.GetInt("Coins"); s.GetFloat("Coins"); s.GetString("Name"); s.HasKey("Volume"); },
    };

    /// <summary>
    /// The action name is looked up in Actions, so a name without an entry there fails with
    /// KeyNotFoundException. Writing an equal value or deleting what is absent must leave the store
    /// clean, whereas Coins going from int 3 to float 3 counts as a change.
    /// </summary>
    public static TheoryData<string, bool> DirtyCases => new()
    {
        { "set a new key", true },
        { "set an int to another value", true },
        { "set an int to the same value", false },
        { "set a float to another value", true },
        { "set a float to the same value", false },
        { "set a string to another value", true },
        { "set a string to the same value", false },
        { "set the same number as another type", true },
        { "delete a key", true },
        { "delete an absent key", false },
        { "delete all", true },
        { "delete all when already empty", false },
        { "read everything", false },
    };

    [Theory]
    [MemberData(nameof(DirtyCases), MemberType = typeof(SettingsStoreContract))]
    public void IsDirty_follows_real_changes_and_Save_clears_it(string action, bool dirty)
    {
        var store = Create();
        Assert.False(store.IsDirty);
        store.SetInt("Coins", 3);
        store.SetFloat("Volume", 0.5f);
        store.SetString("Name", "Ann");
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        // The store is clean at this point, so whatever IsDirty says next is due to the action.
        // The double delete case saves in between, which leaves only its second DeleteAll to
        // judge.
        Actions[action](store);
        Assert.Equal(dirty, store.IsDirty);

        store.Save();
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void Zero_and_negative_zero_are_different_values()
    {
        // A float compared with == would call these equal and skip the change.
        var store = Create();
        // The two zeros differ only in the sign bit: 0x00000000 against 0x80000000. AssertHolds
        // compares bits, so losing the sign in the file would fail too.
        store.SetFloat("Offset", 0f);
        store.Save();

        store.SetFloat("Offset", -0f);
        Assert.True(store.IsDirty);
        store.Save();
        AssertHolds(Reopen(store), "Offset", -0f);
    }

    [Fact]
    public void A_batch_reaches_the_disk_whole_or_not_at_all()
    {
        var store = Create();
        store.SetInt("Games", 1);
        store.Save();

        var outer = store.BeginBatch();
        store.SetInt("Games", 2);
        var inner = store.BeginBatch();
        store.SetInt("Best", 40);
        inner.Dispose();
        inner.Dispose(); // a second dispose must not close the outer batch
        store.Save();    // the host's end-of-frame save, half way through the batch

        // Two batches were opened and inner was disposed twice: if each dispose counted, the depth
        // would go 2, 1, 0 and this would be false.
        Assert.True(store.InBatch);
        Assert.True(store.IsDirty);
        var midway = Reopen(store);
        // The memory store comes back as itself and already reads Games as 2, so checking for 1
        // would fail there.
        if (!ReferenceEquals(midway, store)) // a store with a disk behind it still holds the state before
        {
            Assert.Equal(1, midway.GetInt("Games"));
            Assert.False(midway.HasKey("Best"));
        }

        outer.Dispose();
        Assert.False(store.InBatch);
        // IsDirty was still true after the save inside the batch; this Save must leave nothing
        // pending now that the batch is closed.
        store.Save();
        Assert.False(store.IsDirty);
        var after = Reopen(store);
        Assert.Equal(2, after.GetInt("Games"));
        Assert.Equal(40, after.GetInt("Best"));
    }
}

public sealed class MemorySettingsStoreTests : SettingsStoreContract
{
    protected override ISettingsStore Create() => new MemorySettingsStore();
    /// <summary>
    /// With no disk behind it, reopening proves nothing about persistence here; the tests then
    /// check the live object after Save.
    /// </summary>
    protected override ISettingsStore Reopen(ISettingsStore saved) => saved;
}

public sealed class FileSettingsStoreContractTests : SettingsStoreContract, IDisposable
{
    private readonly TempDir _dir = new();

    /// <summary>
    /// The folder is new and empty, so Open has to accept a path with no file and give a clean
    /// store.
    /// </summary>
    protected override ISettingsStore Create() => FileSettingsStore.Open(_dir.File("settings.json"));

    // Deliberately not disposing the first store: Dispose saves, which would hide a missing Save.
    protected override ISettingsStore Reopen(ISettingsStore saved) =>
        FileSettingsStore.Open(((FileSettingsStore)saved).FilePath);

    public void Dispose() => _dir.Dispose();
}
