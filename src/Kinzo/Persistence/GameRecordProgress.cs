using System.Globalization;
using System.Text;
using Kinzo.Engine;
using Kinzo.Util;
using Kinzo.Rules;

namespace Kinzo.Persistence;

/// <summary>
/// The record of a game under way, kept in the settings store beside the saved game: the turns
/// played and the rolls of the turn in progress. Written in the frame the saved game is, so both
/// reach the file together and a resumed game's record goes on from the same turn.
/// </summary>
public static class GameRecordProgress
{
    private const string KEY = "record_";
    private const string TURN = "record_turn_";

    public static void Save(string slot, GameRecord record, TurnRecord turn)
    {
        var store = Live.World.Store;
        store.SetString(KEY + slot, GameRecordJson.Write(record));
        store.SetString(TURN + slot, WriteTurn(turn));
    }

    public static void Clear(string slot)
    {
        var store = Live.World.Store;
        store.DeleteKey(KEY + slot);
        store.DeleteKey(TURN + slot);
    }

    /// <summary>The kept record and turn in progress; false when there is none or it is damaged.</summary>
    public static bool TryLoad(string slot, out GameRecord record, out TurnRecord turn, out string why)
    {
        var store = Live.World.Store;
        record = new GameRecord();
        turn = new TurnRecord();
        string text = store.GetString(KEY + slot, "");
        if (text.Length == 0)
        {
            why = "none was kept";
            return false;
        }
        if (!GameRecordJson.TryRead(text, out var read, out why)) return false;
        if (!TryReadTurn(store.GetString(TURN + slot, ""), out turn))
        {
            why = "the turn in progress is damaged";
            return false;
        }
        record = read!;
        return true;
    }

    /// <summary>Rolls as five digits, with the hold mask between them: "12345.3.12355".</summary>
    private static string WriteTurn(TurnRecord turn)
    {
        var text = new StringBuilder();
        for (int i = 0; i < turn.Rolls.Count; i++)
        {
            if (i > 0) text.Append('.').Append(turn.Holds[i - 1].ToString(CultureInfo.InvariantCulture)).Append('.');
            foreach (int f in turn.Rolls[i]) text.Append((char)('0' + f));
        }
        return text.ToString();
    }

    private static bool TryReadTurn(string text, out TurnRecord turn)
    {
        turn = new TurnRecord();
        if (text.Length == 0) return true;
        var parts = text.Split('.');
        if (parts.Length % 2 == 0 || parts.Length > 5) return false;
        for (int i = 0; i < parts.Length; i++)
        {
            if (i % 2 == 1)
            {
                if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out int hold) || hold >= 0b11111) return false;
                turn.Holds.Add(hold);
                continue;
            }
            if (parts[i].Length != 5 || parts[i].Any(c => c is < '1' or > '6')) return false;
            turn.Rolls.Add(parts[i].Select(c => c - '0').ToArray());
        }
        return true;
    }
}
