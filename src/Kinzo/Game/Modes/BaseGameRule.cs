using Kinzo.Util;
using Kinzo.Engine;
using Kinzo.Engine.Scene;

namespace Kinzo.Game.Modes;

/// <summary>
/// The rule engine of the open game screen. Only the part the dice and players read lives here;
/// the turns, buttons and modes extend this class in their own files.
/// </summary>
public abstract partial class BaseGameRule : Behaviour
{
    // The running world's, kept among its services.
    private static BaseGameRule? _instance { get => Live.Service<BaseGameRule>(); set => Live.SetService(value); }

    /// <summary>
    /// The rule engine of the open game screen, set by the engine when it is created; null when there
    /// is none (or the last one belongs to another world).
    /// </summary>
    public static BaseGameRule? Instance
    {
        get => Live.Is(_instance) ? _instance : null;
        protected set => _instance = value;
    }

    /// <summary>A roll has been made in this game.</summary>
    public bool IsPlayed;
}
