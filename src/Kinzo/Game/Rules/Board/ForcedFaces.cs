using Kinzo.Engine;

namespace Kinzo.Game.Rules;

/// <summary>
/// Faces a testing build forces on the rolls: the developer panel fills these while it is up and
/// its switches are on. Without the panel every roll draws its faces as usual.
/// </summary>
public sealed class ForcedFaces
{
    /// <summary>The face of the player's next die, or null to draw it as usual.</summary>
    public Func<int?>? Player { get; set; }

    /// <summary>The face of the computer's next hidden die, or null to draw it as usual.</summary>
    public Func<int?>? Computer { get; set; }

    public static ForcedFaces Of(World world) => world.Services.GetOrAdd<ForcedFaces>();

    public static int? PlayerFace(World world) => world.Services.Get<ForcedFaces>()?.Player?.Invoke();

    public static int? ComputerFace(World world) => world.Services.Get<ForcedFaces>()?.Computer?.Invoke();
}
