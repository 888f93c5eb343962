using Kinzo.Engine.Rendering;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Game.Rules;

/// <summary>
/// The tumble of a rolling die: while enabled, the face wobbles, pulses and flickers through
/// random faces. <see cref="Play"/> picks the state ("roll36" tumbles from a 3 to a 6); the die
/// enables it for as long as the tumble should last and disables it to settle on the new face.
/// </summary>
public sealed class DiceTumble : Behaviour
{
    private const float WobbleDegrees = 18f;
    private const float WobbleHz = 7f;
    private const float PulseAmount = 0.12f;
    private const float PulseHz = 4f;
    private const float FlickerSeconds = 0.07f;

    // The flicker is decoration: it draws from its own generator so the dice the game rolls do not
    // depend on how many frames a tumble happened to last.
    private readonly Random _flicker = new(7);
    private float _elapsed, _nextFlicker;

    /// <summary>The image that tumbles (the die's face).</summary>
    public Image? face;
    /// <summary>The six faces to flicker through.</summary>
    public IReadOnlyList<Sprite?>? faces;

    /// <summary>The state last played, "roll" + start face + end face.</summary>
    public string CurrentState { get; private set; } = "";
    public int StartFace { get; private set; } = 1;
    public int EndFace { get; private set; } = 1;

    public void Play(int start, int end)
    {
        CurrentState = "roll" + start + end;
        StartFace = start;
        EndFace = end;
        _elapsed = 0;
        _nextFlicker = 0;
    }

    protected override void OnEnable()
    {
        _elapsed = 0;
        _nextFlicker = 0;
    }

    protected override void Update()
    {
        if (face == null || !face.IsAlive) return;
        _elapsed += World.Time.deltaTime;
        var node = face.Node;
        node.Rotation = WobbleDegrees * MathF.Sin(_elapsed * WobbleHz * 2 * MathF.PI);
        float s = 1 + PulseAmount * MathF.Sin(_elapsed * PulseHz * 2 * MathF.PI);
        node.LocalScale = new System.Numerics.Vector2(s, s);
        if (_elapsed >= _nextFlicker && faces is { Count: > 0 })
        {
            _nextFlicker = _elapsed + FlickerSeconds;
            var sprite = faces[_flicker.Next(faces.Count)];
            if (sprite != null) face.sprite = sprite;
        }
    }

    protected override void OnDisable()
    {
        if (face == null || !face.IsAlive) return;
        face.Node.Rotation = 0;
        face.Node.LocalScale = System.Numerics.Vector2.One;
    }
}
