namespace Kinzo.Rules;

/// <summary>A whole game as played by one player, turn by turn: for the history, the replay and the coach's analysis.</summary>
public sealed class GameRecord
{
    /// <summary>The mode's name key, e.g. "solo" or "triple".</summary>
    public string Mode { get; set; } = "";

    /// <summary>1, or 3 for Triple's x1, x2 and x3 columns.</summary>
    public int Columns { get; set; } = 1;

    /// <summary>When the game ended, in UTC.</summary>
    public DateTime PlayedAt { get; set; }

    /// <summary>A hint was shown during the game.</summary>
    public bool HintUsed { get; set; }

    public int FinalScore { get; set; }

    public List<TurnRecord> Turns { get; set; } = [];
}

/// <summary>One turn of a <see cref="GameRecord"/>.</summary>
public sealed class TurnRecord
{
    /// <summary>The five faces after each roll: one to three entries.</summary>
    public List<int[]> Rolls { get; set; } = [];

    /// <summary>The dice held (bit i: die i) before the second and the third roll: one fewer than the rolls.</summary>
    public List<int> Holds { get; set; } = [];

    public int Category { get; set; }

    /// <summary>0 outside Triple; 0, 1, 2 for the x1, x2, x3 columns.</summary>
    public int Column { get; set; }

    /// <summary>The category's score as the sheet shows it, without bonuses.</summary>
    public int Score { get; set; }
}
