namespace Kinzo.Persistence;

/// <summary>A player's record by round. Kept as a type for saved data; nothing in the game fills it yet.</summary>
public sealed class UserRecord
{
    public int id;
    public Dictionary<int, Round> _rounds = new();
}

/// <summary>One round's value in a <see cref="UserRecord"/>.</summary>
public sealed class Round
{
    public int Value;
}

/// <summary>The game's settings object; its values live in <see cref="PlayerInfo"/>.</summary>
public sealed class GameSetting
{
    private static readonly Lazy<GameSetting> Shared = new(() => new GameSetting());

    public static GameSetting Instance => Shared.Value;

    private GameSetting() { }
}
