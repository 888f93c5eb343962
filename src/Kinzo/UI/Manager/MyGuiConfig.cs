using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Kinzo.UI;

/// <summary>The engine scenes with their HUD and scenes, read from "Settings/Gui/MyGuiConfigEngineScenes".</summary>
public sealed class MyGuiConfigEngineScenes
{
    public List<MyGuiConfigEngineScene> ListEngineScene { get; set; } = new();
}

public sealed class MyGuiConfigEngineScene
{
    /// <summary>Editor only.</summary>
    public bool IsFoldOut { get; set; }
    public EEngineSceneID ID { get; set; }
    public string SceneName { get; set; } = "";
    /// <summary>Editor only.</summary>
    public int SceneNameIndex { get; set; }
    /// <summary>Editor only.</summary>
    public int HUDScriptNameIndex { get; set; }
    /// <summary>Editor only.</summary>
    public int HUDTemplateNameIndex { get; set; }
    /// <summary>Class name of the HUD; empty for none.</summary>
    public string HUDScriptName { get; set; } = "";
    public string HUDTemplateName { get; set; } = "";
    public List<MyGuiConfigScene> ListScene { get; set; } = new();
}

public sealed class MyGuiConfigScene
{
    /// <summary>Editor only.</summary>
    public bool IsFoldOut { get; set; }
    public ESceneID ID { get; set; }
    /// <summary>Editor only.</summary>
    public int ScriptNameIndex { get; set; }
    /// <summary>Editor only.</summary>
    public int TemplateNameIndex { get; set; }
    public string ScriptName { get; set; } = "";
    /// <summary>The name of the scene's template and of its root object.</summary>
    public string TemplateName { get; set; } = "";
    /// <summary>Empty when the template comes from the built-in resources.</summary>
    public string AssetBundleURL { get; set; } = "";
    public int AssetBundleVersion { get; set; }
    public bool IsInitWhenLoadEngineScene { get; set; }
    public bool IsHideHUD { get; set; }
    public float FadeInDuration { get; set; } = 0.5f;
    public float FadeOutDuration { get; set; } = 0.5f;
}

/// <summary>The popups by id, read from "Settings/Gui/MyGuiConfigPopups".</summary>
public sealed class MyGuiConfigPopups
{
    /// <summary>Editor only.</summary>
    public int NumDefault { get; set; }
    public List<MyGuiConfigPopup> ListPopup { get; set; } = new();
}

public sealed class MyGuiConfigPopup
{
    /// <summary>Editor only.</summary>
    public bool IsFoldOut { get; set; }
    public EPopupID ID { get; set; }
    /// <summary>Editor only.</summary>
    public int ScriptNameIndex { get; set; }
    public string ScriptName { get; set; } = "";
    /// <summary>Editor only.</summary>
    public int TemplateNameIndex { get; set; }
    public string TemplateName { get; set; } = "";
    public string AssetBundleURL { get; set; } = "";
    public int AssetBundleVersion { get; set; }
}

/// <summary>Where the overlay templates come from when they live in a bundle.</summary>
public sealed record MyGuiAssetBundleConfig(string URL, int Version);

/// <summary>Reads the two configuration assets; enumerations may be written by name or by number.</summary>
public static class MyGuiConfigReader
{
    /// <summary>The parsed asset, or null when the text is not a readable configuration.</summary>
    public static T? Parse<T>(string? json) where T : class
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return JsonSerializer.Deserialize(json, Info<T>(MyGuiConfigJson.Default.Options));
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static readonly JsonSerializerOptions Indented = new(MyGuiConfigJson.Default.Options) { WriteIndented = true };

    public static string Write<T>(T config) => JsonSerializer.Serialize(config, Info<T>(Indented));

    // The readers are generated at build time, so the configuration reads the same in a native build.
    private static JsonTypeInfo<T> Info<T>(JsonSerializerOptions options) =>
        options.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new ArgumentException(typeof(T).Name + " is not a configuration asset.");
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(MyGuiConfigEngineScenes))]
[JsonSerializable(typeof(MyGuiConfigPopups))]
internal sealed partial class MyGuiConfigJson : JsonSerializerContext;
