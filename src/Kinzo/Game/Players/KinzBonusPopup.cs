using System.Numerics;
using Kinzo.Engine.Scene;

namespace Kinzo.Game.Players;

/// <summary>The plain "+50" marker: shown at a point, hidden otherwise.</summary>
public sealed class KinzBonusPopup : Behaviour, IKinzBonusPopup
{
    /// <summary>How far the marker sits from the cell it marks, in reference pixels.</summary>
    public Vector2 offset = new(95, 40);

    public bool IsShown => Node.activeSelf;

    public void Show(Vector2 position)
    {
        Node.Position = position + offset;
        Node.SetActive(true);
    }

    public void Hide() => Node.SetActive(false);
}
