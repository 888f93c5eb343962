using Kinzo.Engine.Hosting;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Persistence;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// Saved games with one turn left, in each mode that saves: player 1 is on turn with only Chance
/// open in the first column; every other column of the sheet is full.
/// </summary>
public static class LastTurnSave
{
    /// <summary>A full column: 63 upper with its bonus, 223 in all.</summary>
    public static readonly int[] Full = [3, 6, 9, 12, 15, 18, 20, 0, 25, 30, 40, 0, 10];
    public const int FullTotal = SoloSaveFixture.OneTurnLeftTotal + 10;

    public static ISettingsStore Write(ISettingsStore store, GameMode mode)
    {
        if (!store.HasKey("tutorial")) store.SetInt("tutorial", 1);
        new HeadlessHost(store).World.MakeCurrent();
        var save = SaveGameHelper.Instance;
        int[] open = SoloSaveFixture.OneTurnLeft, noDice = [0, 0, 0, 0, 0];
        const int openTotal = SoloSaveFixture.OneTurnLeftTotal, rolls = BaseGameRule.ROLLS_PER_TURN;
        switch (mode)
        {
            case GameMode.SOLO:
                save.saveDiceSolo(rolls, noDice, noDice);
                save.saveSolo(open, openTotal, 0);
                break;
            case GameMode.VS_COMPONENT:
                save.saveDiceComp(rolls, noDice, noDice);
                save.saveComp(open, Full, 1, 0);
                save.saveCompScore(openTotal, FullTotal);
                break;
            case GameMode.PVP:
                save.saveDicePvp(rolls, noDice, noDice);
                save.savePvp(open, Full, 1, 0);
                save.SetPvpScore(openTotal, FullTotal);
                break;
            case GameMode.TRIPLE:
                store.SetInt(GameTriple.KEY_SHOW_TUTORIAL, 1);
                save.saveDiceTriple(rolls, noDice, noDice);
                save.saveTriple(open, Full, Full, openTotal + 5 * FullTotal, 0);
                break;
            default:
                throw new ArgumentException(mode + " saves no game", nameof(mode));
        }
        store.Save();
        return store;
    }
}
