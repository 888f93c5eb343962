namespace Kinzo.Game.Modes;

public abstract partial class BaseGameRule
{
    /// <summary>A hint was asked for in this game: its result and its ranking say so.</summary>
    public bool HintUsed { get; set; }
}
