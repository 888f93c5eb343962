namespace Kinzo.Game.Modes;

/// <summary>The five ways to play; the one on screen is <see cref="GameScene.GAME_MODE"/>.</summary>
public enum GameMode
{
    SOLO = 0,
    VS_COMPONENT = 1,
    PVP = 2,
    TRIPLE = 3,
    ONLINE = 4,
}
