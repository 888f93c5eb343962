using Kinzo.Util;
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;

namespace Kinzo.Game.Rules;

/// <summary>What the dice and the sheet ask of the tutorial's director while the tutorial runs.</summary>
public interface ITutorialDirector
{
    /// <summary>Moves the tutorial on to its next step.</summary>
    void NextStep();

    /// <summary>Where a pointing arrow sits relative to the element it points at.</summary>
    Vector2 PointerOffset { get; }

    /// <summary>Plays the tapping-hand pointer over an element.</summary>
    void PlayTapPointer(Node target);

    /// <summary>Stops an element's attention shake at once, leaving it straight.</summary>
    void StopShake(Node target);
}

/// <summary>
/// The tutorial's director as the rules see it. The director registers itself when it starts;
/// without one (or with one of another world) the hooks do nothing.
/// </summary>
public static class TutorialHooks
{
    // The running world's, kept among its services.
    private static ITutorialDirector? _director { get => Live.Service<ITutorialDirector>(); set => Live.SetService(value); }

    /// <summary>An arrow sits 2.5 world units above its target.</summary>
    public static readonly Vector2 DefaultPointerOffset = new(0, 2.5f * SheetLook.UNIT);

    public static ITutorialDirector? Director
    {
        get
        {
            if (_director is Component c && !Live.Is(c)) _director = null;
            return _director;
        }
        set => _director = value;
    }

    public static void NextStep() => Director?.NextStep();

    public static Vector2 PointerOffset => Director?.PointerOffset ?? DefaultPointerOffset;

    public static void PlayTapPointer(Node target) => Director?.PlayTapPointer(target);

    public static void StopShake(Node target) => Director?.StopShake(target);
}
