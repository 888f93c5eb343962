/*
 * Groups one engine scene's fixed id and name with its HUD, its scenes and a load state that the
 * manager moves on from outside. `MyGuiManager` fills it while reading the configuration and later
 * finds scenes by id in its list.
 */
namespace Kinzo.UI;

/// <summary>One engine scene with its optional HUD and its scenes in configuration order.</summary>
public sealed class MyGuiEngineScene
{
    private readonly EEngineSceneID mID;
    private EEngineSceneState mState = EEngineSceneState.Idle;
    private MyGuiHUD? mHUD;
    private readonly List<MyGuiScene> mListScene = new();
    private readonly string mName;

    public MyGuiEngineScene(EEngineSceneID sceneID, string engineSceneName)
    {
        mID = sceneID;
        mName = engineSceneName ?? "";
    }

    public void SetHUD(MyGuiHUD? hud) => mHUD = hud;

    /// <summary>
    /// A null scene is dropped, so a record whose class could not be created can be passed straight
    /// in.
    /// </summary>
    public void AddScene(MyGuiScene? scene)
    {
        if (scene == null) return;
        mListScene.Add(scene);
    }

    public EEngineSceneID ID => mID;
    public EEngineSceneState State { get => mState; set => mState = value; }
    public MyGuiHUD? HUD => mHUD;
    public List<MyGuiScene> ListScene => mListScene;
    public string Name => mName;
}
