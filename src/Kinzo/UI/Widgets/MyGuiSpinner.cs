using Kinzo.Engine.Scene;

namespace Kinzo.UI;

/// <summary>Turns its object at a steady speed while it is active (the loading indicator's spinner).</summary>
public sealed class MyGuiSpinner : Behaviour
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float speed = -300f;

    protected override void Update()
    {
        // Real time: a paused game still shows that it is working.
        Node.Rotation = (Node.Rotation + speed * World.Time.unscaledDeltaTime) % 360f;
    }
}
