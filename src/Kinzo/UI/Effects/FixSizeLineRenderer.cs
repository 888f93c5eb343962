using System.Numerics;
using Kinzo.Engine.Animation;
using Kinzo.Engine.Scene;

namespace Kinzo.UI;

/// <summary>Keeps a trail as wide as its object is scaled, so a shrinking flyer leaves a thinner trail.</summary>
public sealed class FixSizeLineRenderer : Behaviour
{
    public Trail? trail;
    public float ratioScale = 20f;

    private Vector2 _seenScale = new(float.NaN);

    protected override void OnAdded() => trail ??= GetComponent<Trail>();

    protected override void Update()
    {
        if (trail == null) return;
        // Only a scale that changed is written; a steady one costs nothing.
        var scale = Node.LocalScale;
        if (scale == _seenScale) return;
        _seenScale = scale;
        trail.startWidth = ratioScale * scale.X;
    }
}
