using Kinzo.Engine;
using Kinzo.Game.Modes;

namespace Kinzo.Shell;

/// <summary>
/// What the host asks of the start-up (the desktop's --mode, --difficulty, --no-ads and --promo), handed to the boot
/// screen through the world it boots; the boot screen takes each once.
/// </summary>
public sealed class BootRequest
{
    /// <summary>A mode to open at start-up whatever the marker says; null: the usual choice.</summary>
    public GameMode? Mode { get; set; }

    /// <summary>A difficulty to store in the profile at start-up; null: leave it.</summary>
    public Kinzo.Rules.Difficulty? Difficulty { get; set; }

    /// <summary>House advertisements are off for this run (the desktop's --no-ads), whatever the setting says.</summary>
    public bool NoAds { get; set; }

    /// <summary>Solo games are staged for recording the game's adverts (the desktop's --promo).</summary>
    public bool Promo { get; set; }

    /// <summary>The developer test panel is on the main screen (the desktop's --test-panel).</summary>
    public bool TestPanel { get; set; }

    /// <summary>The request of this world (an empty one until the host fills it).</summary>
    public static BootRequest Of(World world) => world.Services.GetOrAdd<BootRequest>();
}
