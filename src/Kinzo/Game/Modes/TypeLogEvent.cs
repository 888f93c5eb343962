namespace Kinzo.Game.Modes;

/// <summary>The game-play event kinds; an event's name carries the kind's name in lower case.</summary>
public enum TypeLogEvent
{
    Endgame = 0,
    PlayerAgain = 1,
    NewGame = 2,
    Menucontinute = 3,
    StartNew = 4,
    PlayGame = 5,
    QuickContinute = 6,
    LeaveGame = 7,
    StartWatchingVideo = 8,
    WatchingVideoFail = 9,
    WatchingVideoComplete = 10,
}
