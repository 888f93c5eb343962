using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;

namespace Kinzo.Tests.EndToEnd;

/// <summary>Writes a saved Vs, two-player or Triple game straight into a store, key by key, as the game would have left it.</summary>
public static class ModeSaveFixture
{
    /// <summary>Every category recorded: 63 upper with its bonus, 233 in all.</summary>
    public static readonly int[] Full = [3, 6, 9, 12, 15, 18, 20, 0, 25, 30, 40, 0, 20];
    public const int FullTotal = 233;

    /// <summary>Only the large straight recorded: 40.</summary>
    public static readonly int[] Straight = [-1, -1, -1, -1, -1, -1, -1, -1, -1, -1, 40, -1, -1];

    public static string Prefix(GameMode mode) => mode switch
    {
        GameMode.VS_COMPONENT => "comp_state",
        GameMode.PVP => "pvp_state",
        GameMode.TRIPLE => "triple_state",
        _ => "solo_state",
    };

    /// <summary>
    /// A saved game of <paramref name="mode"/>: in Vs and two players <paramref name="first"/> and
    /// <paramref name="second"/> are the two columns, in Triple the X1 and X2 columns (X3 is
    /// <paramref name="third"/>), in Solo the one column. The saved totals are
    /// <paramref name="totals"/> as written, right or wrong.
    /// </summary>
    public static ISettingsStore Write(ISettingsStore store, GameMode mode, int[] first, int[] second, int[]? third = null,
        int[]? totals = null, int onTurn = 1, int rolls = 3, int[]? faces = null, int[]? holds = null, int kinzCount = 0)
    {
        string p = Prefix(mode);
        store.SetInt("tutorial", 1);
        store.SetInt(p, 1);
        totals ??= [0, 0];
        switch (mode)
        {
            case GameMode.TRIPLE:
                // Past the explanation panel, which would take the first taps.
                store.SetInt(GameTriple.KEY_SHOW_TUTORIAL, 1);
                third ??= Enumerable.Repeat(-1, Scoring.COUNT).ToArray();
                for (int i = 0; i < Scoring.COUNT; i++)
                {
                    store.SetInt(p + "X1" + i, first[i]);
                    store.SetInt(p + "X2" + i, second[i]);
                    store.SetInt(p + "X3" + i, third[i]);
                }
                store.SetInt(p + "play_triple_score", totals[0]);
                break;
            case GameMode.SOLO:
                return SoloSaveFixture.Write(store, first, totals[0], kinzCount, rolls, faces, holds);
            default:
                for (int i = 0; i < Scoring.COUNT; i++)
                {
                    store.SetInt(p + "player_1" + i, first[i]);
                    store.SetInt(p + "player_2" + i, second[i]);
                }
                store.SetInt(p + "player", onTurn);
                store.SetInt(p + "playerScore", totals[0]);
                store.SetInt(p + "comScore", totals[1]);
                break;
        }
        store.SetInt(p + "kinzCount", kinzCount);
        store.SetInt(p + "current_roll", rolls);
        faces ??= [-1, -1, -1, -1, -1];
        holds ??= [0, 0, 0, 0, 0];
        for (int d = 0; d < 5; d++)
        {
            store.SetInt(p + "current_dice_" + d, faces[d]);
            store.SetInt(p + "lock_dice_" + d, holds[d]);
        }
        store.Save();
        return store;
    }

    /// <summary>Whether the mode's saved game is there.</summary>
    public static bool Saved(ISettingsStore store, GameMode mode) => store.GetInt(Prefix(mode), 0) == 1;
}
