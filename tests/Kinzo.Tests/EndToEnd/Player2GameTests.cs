/*
 * Plays a Vs game whose opponent's slot holds a Player2, and checks that turns keep passing
 * between the two sides. The helper replaces the game scene's template before the scene is built,
 * and the test then drives three turns through the app and checks Player2's total against its own
 * cells.
 */
using Kinzo.Engine.Resources;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Persistence;

namespace Kinzo.Tests.EndToEnd;

public class Player2GameTests
{
    /// <summary>A Vs game whose screen puts Player2 in the opponent's place.</summary>
    private static KinzoApp VsWithPlayer2()
    {
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        var app = new KinzoApp(store, mode: GameMode.VS_COMPONENT);
        var resources = app.World.Resources;
        // Loaded before the name is registered again, so the factory below wraps the earlier
        // template instead of asking for itself.
        var screen = resources.Load<Template>(GameSceneTemplate.TEMPLATE)!;
        resources.Register<Template>(GameSceneTemplate.TEMPLATE, () => new Template(GameSceneTemplate.TEMPLATE, parent =>
        {
            var root = screen.Instantiate(parent);
            root.GetComponent<GameSceneParts>()!.PlacePlayer2();
            return root;
        }));
        return app;
    }

    [Fact]
    public void Placed_in_the_opponents_slot_it_plays_its_turns_and_the_game_goes_on()
    {
        var app = VsWithPlayer2();
        Assert.True(app.RunUntil(() => app.Rule != null, 10));
        var p2 = Assert.IsType<Player2>(app.Rule!.mComp);
        int recorded() => app.Cells.Count(c => c.IsSubRecorded);
        for (int turn = 0; turn < 3; turn++)
        {
            // Player2 may record while this waits, so either event ends it, and the user's move
            // below is made only if Player2's cell for this turn is still missing.
            Assert.True(app.RunUntil(() => app.Playable || recorded() > turn, 30), "neither player played");
            if (recorded() <= turn)
            {
                app.Roll();
                app.Choose(app.BestOpenCategory());
                app.Play();
            }
            Assert.True(app.RunUntil(() => recorded() > turn, 30), $"Player2 never recorded its turn {turn + 1}");
        }
        // Its total is its cells' scores, with 35 for the upper section and 50 for each further five of a kind.
        int extra = p2.PlayerScore - app.Cells.Where(c => c.IsSubRecorded).Sum(c => c.ScoreSubRecord);
        // Extras of 0, 35, 50, 85 or 100 pass; 20 or a negative one fails.
        Assert.True(extra >= 0 && (extra % 50 == 0 || extra >= 35 && (extra - 35) % 50 == 0), $"total {p2.PlayerScore}, extra {extra}");
        Assert.False(p2.GetComponent<Computer>()!.enabled);
    }
}
