/*
 * Plays scripted games through the app against real files on disk and leaves the results there.
 * Make plays six games on one settings file and one record history, breaks the last one off, then
 * closes the app and saves the store. Resume works on a copy of that settings file, so Make must
 * have run before it, and expects one more turn to end the game.
 */
using Kinzo.Engine.Storage;
using Kinzo.Persistence;
using Kinzo.Tests.EndToEnd;

namespace Kinzo.Tests.Coach;

public class ZzShotSetup
{
    [Fact]
    public void Make()
    {
        string dir = "/tmp/x/shotdata";
        var store = FileSettingsStore.Open(Path.Combine(dir, "settings.json"));
        store.SetInt("tutorial", 1);
        var history = new GameRecordHistory(dir);
        var app = KinzoApp.Start(store, setUp: w => w.Services.Set(history));
        for (int g = 0; g < 6; g++)
        {
            int turns = 0;
            // Games 0 to 4 run to their end, while game 5 stops after twelve turns, so an
            // unfinished game is what the store is saved with.
            while (!app.Rule!.IsEndGame && !(g == 5 && turns == 12))
            {
                app.Roll();
                if (g % 2 == 0) { app.Tap(app.Dice[0].Node); app.RunFor(0.1); app.Roll(); }
                app.Choose(g % 3 == 0 ? app.Cells.First(c => !c.IsRecorded).SheetIndex : app.BestOpenCategory());
                app.Play();
                turns++;
            }
            if (g == 5) break;
            app.RunFor(4);
            app.Tap("ButtonPlayAgain");
            Assert.True(app.RunUntil(() => app.Playable, 10));
        }
        app.Close();
        store.Save();
        // Only the five finished games count as records; the broken-off sixth adds none.
        Assert.Equal(5, history.Records.Count);
    }
}
public class ZzShotDebug
{
    [Fact]
    public void Resume()
    {
        if (Directory.Exists("/tmp/x/d2")) Directory.Delete("/tmp/x/d2", true);
        Directory.CreateDirectory("/tmp/x/d2");
        File.Copy("/tmp/x/shotdata/settings.json", "/tmp/x/d2/settings.json");
        var store = FileSettingsStore.Open("/tmp/x/d2/settings.json");
        var log = new List<string>();
        using var sink = Kinzo.Engine.Log.AddSink((_, l) => { lock (log) log.Add(l); });
        var app = KinzoApp.Start(store);
        app.Roll();
        app.Choose(app.Cells.First(c => !c.IsRecorded).SheetIndex);
        app.Play();
        Assert.True(app.Rule!.IsEndGame, string.Join("\n", log));
        Assert.True(app.Rule!.LastRecord != null, string.Join("\n", log.Where(l => l.Contains("record"))) + " written " + app.Player.WrittenCells().Count);
    }
}
