using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.UI;

/// <summary>
/// The labels under this object are drawn at one size, the smallest any of them needs to fit its
/// box: one long translation in a row of buttons shrinks the whole row a little instead of leaving
/// one label smaller than its neighbours.
/// </summary>
public sealed class SameSizeLabels : Behaviour
{
    private readonly List<Text> _labels = new();

    /// <summary>Takes the labels under this object as they are now; later ones are left alone.</summary>
    protected override void Start()
    {
        _labels.Clear();
        _labels.AddRange(Node.GetComponentsInChildren<Text>(includeInactive: true));
    }

    protected override void LateUpdate()
    {
        float size = float.PositiveInfinity;
        foreach (var label in _labels)
            if (label.IsAlive && label.Node.activeInHierarchy && label.text.Length > 0) size = Math.Min(size, label.FitSize());
        foreach (var label in _labels)
            if (label.IsAlive) label.sizeLimit = size;
    }
}
