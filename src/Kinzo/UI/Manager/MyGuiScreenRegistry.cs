namespace Kinzo.UI;

public delegate MyGuiScene MyGuiSceneFactory(ESceneID id, string templateName, bool isInitWhenLoadEngineScene, bool isHideHUD,
    float fadeInDuration, float fadeOutDuration);

public delegate MyGuiHUD MyGuiHUDFactory(string templateName);

public delegate MyGuiPopup MyGuiPopupFactory(EPopupID id, string templateName, bool isFloat, bool isRepeatable);

/// <summary>
/// The screen classes the configuration may name, by class name. Screens are plain objects, so the
/// configuration cannot create them by reflection: each screen class registers a constructor here
/// (usually from a static Register method called when the game starts).
/// </summary>
public static class MyGuiScreenRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, MyGuiSceneFactory> Scenes = new();
    private static readonly Dictionary<string, MyGuiHUDFactory> HUDs = new();
    private static readonly Dictionary<string, MyGuiPopupFactory> Popups = new();

    static MyGuiScreenRegistry()
    {
        // The framework's own classes are always there.
        RegisterScene(nameof(MyGuiScene), (id, t, init, hide, fin, fout) => new MyGuiScene(id, t, init, hide, fin, fout));
        RegisterHUD(nameof(MyGuiHUD), t => new MyGuiHUD(t));
        RegisterPopup(nameof(MyGuiPopup), (id, t, f, r) => new MyGuiPopup(id, t, f, r));
        RegisterPopup(nameof(MyGuiPopup0Button), (id, t, f, r) => new MyGuiPopup0Button(id, t, f, r));
        RegisterPopup(nameof(MyGuiPopup1Button), (id, t, f, r) => new MyGuiPopup1Button(id, t, f, r));
        RegisterPopup(nameof(MyGuiPopup2Buttons), (id, t, f, r) => new MyGuiPopup2Buttons(id, t, f, r));
    }

    public static void RegisterScene(string className, MyGuiSceneFactory factory) { lock (Gate) Scenes[className] = factory; }
    public static void RegisterHUD(string className, MyGuiHUDFactory factory) { lock (Gate) HUDs[className] = factory; }
    public static void RegisterPopup(string className, MyGuiPopupFactory factory) { lock (Gate) Popups[className] = factory; }

    public static bool IsSceneRegistered(string className) { lock (Gate) return Scenes.ContainsKey(className); }
    public static bool IsHUDRegistered(string className) { lock (Gate) return HUDs.ContainsKey(className); }
    public static bool IsPopupRegistered(string className) { lock (Gate) return Popups.ContainsKey(className); }

    /// <summary>A new scene of that class, or null when no such class is registered.</summary>
    public static MyGuiScene? CreateScene(string className, ESceneID id, string templateName, bool isInitWhenLoadEngineScene,
        bool isHideHUD, float fadeInDuration, float fadeOutDuration)
    {
        MyGuiSceneFactory? f;
        lock (Gate) Scenes.TryGetValue(className ?? "", out f);
        return f?.Invoke(id, templateName, isInitWhenLoadEngineScene, isHideHUD, fadeInDuration, fadeOutDuration);
    }

    public static MyGuiHUD? CreateHUD(string className, string templateName)
    {
        MyGuiHUDFactory? f;
        lock (Gate) HUDs.TryGetValue(className ?? "", out f);
        return f?.Invoke(templateName);
    }

    public static MyGuiPopup? CreatePopup(string className, EPopupID id, string templateName, bool isFloat, bool isRepeatable)
    {
        MyGuiPopupFactory? f;
        lock (Gate) Popups.TryGetValue(className ?? "", out f);
        return f?.Invoke(id, templateName, isFloat, isRepeatable);
    }
}
