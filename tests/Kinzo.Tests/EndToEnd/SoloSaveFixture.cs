using Kinzo.Engine.Storage;
using Kinzo.Game.Rules;

namespace Kinzo.Tests.EndToEnd;

/// <summary>Writes a saved Solo game straight into a store, key by key, as the game would have left it.</summary>
public static class SoloSaveFixture
{
    /// <summary>Twelve categories recorded, chance open: 63 upper with its bonus, 213 in all.</summary>
    public static readonly int[] OneTurnLeft = [3, 6, 9, 12, 15, 18, 20, 0, 25, 30, 40, 0, -1];
    public const int OneTurnLeftTotal = 213;

    public static ISettingsStore Write(ISettingsStore store, int[] scores, int total, int kinzCount = 0,
        int rolls = 3, int[]? faces = null, int[]? holds = null, int joker = 0, int? kinzBonus = 0)
    {
        Assert.Equal(Scoring.COUNT, scores.Length);
        store.SetInt("solo_state", 1);
        for (int i = 0; i < scores.Length; i++) store.SetInt("solo_state" + i, scores[i]);
        store.SetInt("solo_stateplayer_solo_score", total);
        store.SetInt("solo_statekinzCount", kinzCount);
        store.SetInt("solo_stateisJoker", joker);
        if (kinzBonus is { } bonus) store.SetInt("solo_statekinzBonus", bonus);
        store.SetInt("solo_statecurrent_roll", rolls);
        faces ??= [-1, -1, -1, -1, -1];
        holds ??= [0, 0, 0, 0, 0];
        for (int d = 0; d < 5; d++)
        {
            store.SetInt("solo_statecurrent_dice_" + d, faces[d]);
            store.SetInt("solo_statelock_dice_" + d, holds[d]);
        }
        store.Save();
        return store;
    }

    /// <summary>The score entries of player 1's column as the sheet shows them (-1 open).</summary>
    public static int[] Shown(KinzoApp app) => app.Cells.Select(c => c.IsRecorded ? c.ScoreRecord : -1).ToArray();
}
