namespace Kinzo.UI;

/// <summary>The engine scenes the screens live in.</summary>
public enum EEngineSceneID
{
    MainScene = 0,
}

/// <summary>The full-screen pages.</summary>
public enum ESceneID
{
    MenuScene = 0,
    GameScene = 1,
    EmptyFakeScreen = 2,
    WelcomeScene = 3,
}

/// <summary>The dialogs; 0 to 2 are the framework's standard popups.</summary>
public enum EPopupID
{
    Dialog0ButtonPopup = 0,
    Dialog1ButtonPopup = 1,
    Dialog2ButtonsPopup = 2,
    DialogSetting = 3,
    DialogTutorial = 4,
    DialogStatistics = 5,
    DialogLeaveGame = 6,
    DialogExit = 7,
    DialogLockDices = 8,
    DialogRating = 9,
    NewGamePopup = 10,
    TutorialPopup = 11,
    LanguagePopup = 12,
    UpdatePopup = 13,
    ConfirmAdsPopup = 14,
    DialogLeaderboard = 15,
    DialogAchievement = 16,
}

/// <summary>Where a screen is in its lifecycle.</summary>
public enum EBaseState
{
    Idle = 0,
    LoadAssetBundle = 1,
    Init = 2,
    Enter = 3,
    Visible = 4,
    Update = 5,
    Exit = 6,
    Invisible = 7,
}

/// <summary>Where an engine scene is in its unload and load.</summary>
public enum EEngineSceneState
{
    Idle = 0,
    Unload = 1,
    Unloading = 2,
    Load = 3,
    Loading = 4,
    PosLoad = 5,
    Update = 6,
}
