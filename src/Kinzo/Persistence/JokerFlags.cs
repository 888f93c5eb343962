using Kinzo.Util;

namespace Kinzo.Persistence;

/// <summary>
/// The joker flags (0 or 1) of the world's game: the current roll may be scored as a joker in that
/// column. The controller shows them to the game; they live down here because a saved game carries
/// them and reading one puts them back, without persistence reaching up to the controller.
/// </summary>
public sealed class JokerFlags
{
    public int p1IsJoker;
    public int compIsJoker;
    public int p1IsJokerX2;
    public int p1IsJokerX3;

    /// <summary>The running world's flags.</summary>
    public static JokerFlags Current => Live.State<JokerFlags>();
}
