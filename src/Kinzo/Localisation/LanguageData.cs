using System.Text.Json.Serialization;

namespace Kinzo.Localisation;

/// <summary>One language of the table; its position in the table is the language index.</summary>
public sealed class LangInfo
{
    /// <summary>The language's name as the system reports it ("English"); what the profile stores.</summary>
    public string Code { get; set; } = "";
    public string Name { get; set; } = "";
    /// <summary>Project path of the language's own font, or "" for the default font.</summary>
    public string PathFont { get; set; } = "";
    /// <summary>Project path of the language's flag picture.</summary>
    public string PathImage { get; set; } = "";
    /// <summary>What stands between groups of three digits in this language ("1,000", "1.000").</summary>
    public string DigitGroupSeparator { get; set; } = ",";
}

/// <summary>One key of the table with its text in every language, by language index.</summary>
public sealed class LangString
{
    public string Code { get; set; } = "";
    public string[] Contents { get; set; } = [];
}

/// <summary>The whole "MultiLang/Language_Data" resource as it is stored.</summary>
internal sealed class LanguageData
{
    [JsonPropertyName("langs")]
    public List<LangString?>? langs { get; set; }

    [JsonPropertyName("infos")]
    public List<LangInfo?>? infos { get; set; }

    public string? FontDefault { get; set; }
}

/// <summary>
/// The table's reader, generated at build time: reading it by reflection costs every start
/// megabytes of memory and a noticeable part of its time in code made at run time. The table is
/// edited by hand; a stray comma or a note should not cost every translation.
/// </summary>
[JsonSourceGenerationOptions(AllowTrailingCommas = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(LanguageData))]
internal sealed partial class LanguageDataJson : JsonSerializerContext;
