using System.Text;
using Kinzo.Engine;

namespace Kinzo.Util;

/// <summary>
/// Finds and masks the words of a list that a player may not write. The list is the text resource
/// "Configs/fobbiden_word", read as CSV cells when it is first needed; without it nothing counts as
/// forbidden. The list belongs to the running world.
/// </summary>
public static class MyForbbidenTextManager
{
    public enum EFormat
    {
        CSV = 0,
    }

    public const string RESOURCE_PATH = "Configs/fobbiden_word";

    private sealed class State
    {
        public List<string> mForbiddenTexts = new();
        public bool mIsLoaded;
    }

    private static State S => World.Current?.Services.GetOrAdd<State>() ?? new State();

    /// <summary>(Re)reads the list; a missing resource logs one error and leaves no list.</summary>
    public static void LoadData()
    {
        var state = S;
        state.mIsLoaded = true;
        state.mForbiddenTexts = new List<string>();
        string? text = World.Current?.Resources.Load<string>(RESOURCE_PATH);
        if (text is null)
        {
            Log.Error("[MyForbbidenTextManager] LoadData(): Could not find file \"" + RESOURCE_PATH + "\".");
            return;
        }
        // An empty cell would be found everywhere and never mask anything.
        state.mForbiddenTexts = MyCSV.DeserializeByCell(text).Where(word => word.Length > 0).ToList();
    }

    /// <summary>
    /// Whether the text holds a word of the list. A text of nothing but white space that starts with a
    /// blank counts as forbidden; an empty text does not.
    /// </summary>
    public static bool ExistForbiddenWord(string? text, bool isNormalizeWhitespaces = false, bool isIgnoreCase = true)
    {
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] == ' ' && string.IsNullOrWhiteSpace(text)) return true;
        if (isNormalizeWhitespaces) text = MyUtilities.NormalizeWhitespaces(text)!;
        var comparison = Comparison(isIgnoreCase);
        return Words().Any(word => text.Contains(word, comparison));
    }

    /// <summary>
    /// The text with every listed word it holds masked: <paramref name="charReplace"/> for each of the
    /// word's characters, a blank for each of its blanks.
    /// </summary>
    public static string? ReplaceForbiddenWords(string? text, bool isTrim = true, bool isNormalizeWhitespaces = false,
        bool isIgnoreCase = true, string charReplace = "*")
    {
        if (text is null) return null;
        if (isTrim) text = text.Trim();
        if (isNormalizeWhitespaces) text = MyUtilities.NormalizeWhitespaces(text)!;
        return Mask(text, Words(), Comparison(isIgnoreCase), charReplace);
    }

    private static StringComparison Comparison(bool isIgnoreCase) =>
        isIgnoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private static string Mask(string text, List<string> words, StringComparison comparison, string charReplace)
    {
        foreach (var word in words)
        {
            int at = text.IndexOf(word, comparison);
            if (at < 0) continue;
            var mask = new StringBuilder();
            foreach (char c in word) mask.Append(c == ' ' ? " " : charReplace);
            return Mask(text[..at], words, comparison, charReplace) + mask
                + Mask(text[(at + word.Length)..], words, comparison, charReplace);
        }
        return text;
    }

    private static List<string> Words()
    {
        var state = S;
        if (!state.mIsLoaded) LoadData();
        return state.mForbiddenTexts;
    }
}
