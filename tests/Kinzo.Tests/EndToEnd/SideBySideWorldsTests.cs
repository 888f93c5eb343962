/*
 * Checks that worlds living on different threads do not leak into one another. One test plays a
 * solo and a versus game in lockstep, has each thread pack what the static entry points return
 * there into a Seen record, and compares the records once both threads are joined. The other reads
 * World.Current on two threads and checks that neither world replaces the other.
 */
using Kinzo.Engine;
using Kinzo.Game.Modes;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

/// <summary>Two whole games in one process, each on its own thread, as parallel tests run them.</summary>
public class SideBySideWorldsTests
{
    private sealed record Seen(GameMode Mode, string Name, Type Rule, bool SoloSaved, bool VersusSaved, bool OwnManager,
        bool OwnController, int RollsLeft);

    [Fact]
    public void Two_worlds_on_two_threads_each_keep_their_own_mode_profile_saved_game_and_screens()
    {
        // Each step waits for the other thread, so every read comes after the other world has written.
        using var step = new Barrier(2);
        Seen? solo = null, versus = null;
        Exception? failure = null;

        // An exception escaping a raw thread would end the whole test process, so the body catches
        // it and the test thread asserts on it after the joins.
        Thread Play(GameMode mode, string name, Action<Seen> report) => new(() =>
        {
            try
            {
                var app = KinzoApp.Start(mode: mode, seed: mode == GameMode.SOLO ? 3 : 4);
                step.SignalAndWait();
                PlayerInfo.Instance.PlayerName = name;
                step.SignalAndWait();
                app.Roll();
                app.Choose(app.BestOpenCategory());
                app.Play();
                step.SignalAndWait();
                var save = SaveGameHelper.Instance;
                report(new Seen(GameScene.GAME_MODE, PlayerInfo.Instance.PlayerName, app.Rule!.GetType(),
                    save.soloIsSave(), save.compIsSave(), MyGuiManager.Instance.World == app.World,
                    GameManager.Instance.World == app.World, app.Rule.mCountDownRoll));
            }
            catch (Exception e)
            {
                failure ??= e;
                // Leaves the barrier so that the other thread does not wait forever for a signal
                // that will not come.
                step.RemoveParticipant();
            }
        });

        var first = Play(GameMode.SOLO, "Ada", s => solo = s);
        var second = Play(GameMode.VS_COMPONENT, "Bo", s => versus = s);
        first.Start();
        second.Start();
        first.Join();
        second.Join();

        Assert.Null(failure);
        // Record equality covers RollsLeft too: Play has given the solo turn its full count back.
        // The versus check below leaves that count out.
        Assert.Equal(new Seen(GameMode.SOLO, "Ada", typeof(GameSolo), true, false, true, true, BaseGameRule.ROLLS_PER_TURN), solo);
        Assert.NotNull(versus);
        Assert.Equal((GameMode.VS_COMPONENT, "Bo", typeof(GameVs), false, true, true, true),
            (versus.Mode, versus.Name, versus.Rule, versus.SoloSaved, versus.VersusSaved, versus.OwnManager, versus.OwnController));
    }

    [Fact]
    public void A_world_is_current_only_where_it_was_made_or_run()
    {
        var here = new World();
        World? there = null;
        var thread = new Thread(() =>
        {
            var own = new World();
            own.Frame(0.016f);
            there = World.Current;
        });
        thread.Start();
        thread.Join();

        Assert.Same(here, World.Current);
        Assert.NotNull(there);
        Assert.NotSame(here, there);
    }
}
