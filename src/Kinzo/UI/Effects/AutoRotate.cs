using Kinzo.Engine.Scene;

namespace Kinzo.UI;

/// <summary>Turns its object about the view axis every frame: frame time × <see cref="speedRotate"/> quarter turns a second.</summary>
public sealed class AutoRotate : Behaviour
{
    public float speedRotate = 90f;

    protected override void Update() =>
        Node.Rotation = (Node.Rotation + World.Time.deltaTime * speedRotate * 90f) % 360f;
}
