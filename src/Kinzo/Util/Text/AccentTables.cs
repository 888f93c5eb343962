using System.Text;

namespace Kinzo.Util;

/// <summary>The letters with diacritics that accent removal knows, each with the plain letter it becomes.</summary>
internal static class AccentTables
{
    /// <summary>Every precomposed Vietnamese letter with a diacritic, and the blank, which stays.</summary>
    public static readonly IReadOnlyDictionary<char, char> Vietnamese = Build(
        ("aàáảãạăằắẳẵặâầấẩẫậ", 'a'), ("AÀÁẢÃẠĂẰẮẲẴẶÂẦẤẨẪẬ", 'A'),
        ("eèéẻẽẹêềếểễệ", 'e'), ("EÈÉẺẼẸÊỀẾỂỄỆ", 'E'),
        ("iìíỉĩị", 'i'), ("IÌÍỈĨỊ", 'I'),
        ("oòóỏõọôồốổỗộơờớởỡợ", 'o'), ("OÒÓỎÕỌÔỒỐỔỖỘƠỜỚỞỠỢ", 'O'),
        ("uùúủũụưừứửữự", 'u'), ("UÙÚỦŨỤƯỪỨỬỮỰ", 'U'),
        ("yỳýỷỹỵ", 'y'), ("YỲÝỶỸỴ", 'Y'),
        ("đ", 'd'), ("Đ", 'D'), (" ", ' '));

    /// <summary>Letters of other Latin alphabets. The eth becomes a plain d: the result is ASCII.</summary>
    public static readonly IReadOnlyDictionary<char, char> Latin = Zip(
        "ÄÅĀÇËĒÎÏĪÑÖØÛÜŪÞß äåāçëēîïīðñöøûüūþÿ",
        "AAACEEIIINOOUUUPB aaaceeiiidnoouuupy");

    private static Dictionary<char, char> Build(params (string Sources, char Target)[] groups)
    {
        var map = new Dictionary<char, char>();
        foreach (var (sources, target) in groups)
            foreach (char c in sources.Normalize(NormalizationForm.FormC))
                map[c] = target;
        return map;
    }

    private static Dictionary<char, char> Zip(string sources, string targets)
    {
        var map = new Dictionary<char, char>();
        for (int i = 0; i < sources.Length; i++) map.TryAdd(sources[i], targets[i]);
        return map;
    }
}
