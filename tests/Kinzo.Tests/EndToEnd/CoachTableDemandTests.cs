/*
 * Checks when a running game first asks for the coach's table, by reading Wanted on a cache the
 * test supplies itself. Each test passes KeepCache as the app's set-up, which puts a
 * HardTableCache over a temporary folder into the world's services and keeps it in a field. The
 * test then plays up to the moment in question and reads the flag before and after it.
 */
using Kinzo.Engine;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Rules;
using Kinzo.Persistence;
using Xunit;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// The coach's table holds 4 MiB: a world asks for it when something is about to read it (a hint,
/// the finished game's coach, a Hard computer), not while a game that reads nothing goes on.
/// </summary>
public sealed class CoachTableDemandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets a folder of its own and no
    /// table kept by another case can be found in it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kinzo-table-demand-" + Guid.NewGuid().ToString("N"));
    private HardTableCache? _cache;

    public CoachTableDemandTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted for an I/O error is left behind rather than failing a
        // test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private void KeepCache(World world) => world.Services.Set(_cache = new HardTableCache(_dir));

    private static MemorySettingsStore StoreFor(GameMode mode)
    {
        var store = new MemorySettingsStore();
        if (mode == GameMode.TRIPLE)
        {
            // The forced-exit marker opens Triple with its explanation already read.
            store.SetInt("force_out", 4);
            store.SetInt(GameTriple.KEY_SHOW_TUTORIAL, 1);
        }
        return store;
    }

    [Theory]
    [InlineData(GameMode.SOLO)]
    [InlineData(GameMode.TRIPLE)]
    public void A_game_without_a_hint_asks_for_no_table_until_a_hint_is_asked(GameMode mode)
    {
        // Solo is asked for directly; Triple passes no mode and relies on the marker from
        // StoreFor.
        var app = KinzoApp.Start(StoreFor(mode), mode: mode == GameMode.SOLO ? mode : null, setUp: KeepCache);
        Assert.Equal(mode == GameMode.SOLO ? typeof(GameSolo) : typeof(GameTriple), app.Rule!.GetType());
        app.Roll();
        app.Roll();
        app.RunFor(1);
        Assert.False(_cache!.Wanted, "the table was asked for while nobody was to read it");

        Assert.True(app.Host.Find(GameScene.OBJECT_NAME)!.GetComponent<HintPanel>()!.Ask());
        Assert.True(_cache.Wanted);
    }

    [Fact]
    public void The_end_of_a_recorded_game_asks_for_the_table_for_its_coach()
    {
        var app = KinzoApp.Start(mode: GameMode.SOLO, setUp: KeepCache);
        // A sheet has 13 categories and each turn fills one. The check opens each turn, so the
        // last one still finds the table unasked for after 12 plays.
        for (int turn = 0; turn < 13; turn++)
        {
            Assert.False(_cache!.Wanted, $"the table was asked for before the game's end, at turn {turn + 1}");
            app.Roll();
            app.Choose(app.BestOpenCategory());
            app.Play();
        }
        Assert.True(app.RunUntil(() => app.Panel.IsShown, 5), "the result panel never came up");
        Assert.True(_cache!.Wanted);
    }

    [Theory]
    [InlineData(Difficulty.Normal, false)]
    [InlineData(Difficulty.Hard, true)]
    public void Only_a_Hard_computer_asks_for_the_table_as_its_game_begins(Difficulty difficulty, bool wanted)
    {
        var store = new MemorySettingsStore();
        store.SetInt("comp_difficulty", (int)difficulty);
        var app = new KinzoApp(store, 7, GameMode.VS_COMPONENT, setUp: KeepCache);
        Assert.True(app.RunUntil(() => app.Rule is GameVs, 5));
        // The extra second gives a Normal game time to ask wrongly.
        app.RunFor(1);
        Assert.Equal(wanted, _cache!.Wanted);
    }
}
