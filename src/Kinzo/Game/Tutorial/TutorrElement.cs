using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;

namespace Kinzo.Game.Tutorial;

/// <summary>
/// One spotlighted part: where it came from (its parent and sibling index), the frame round it, the
/// invisible copy keeping its place in the old layout, and its arrow. While it is lifted it follows
/// that copy, so a layout or a change of window shape that moves the place moves the part too.
/// </summary>
public sealed class TutorrElement
{
    public int indexOldParent;
    public Node? oldParent;
    public Node gameeObject;
    public Image? light;
    public Node? placeholder;
    public Node? Arrow;
    /// <summary>Where the frame and the arrow sit, measured from the part's centre.</summary>
    public Vector2 lightOffset, arrowOffset;
    /// <summary>The part's own placement per window shape, paused while it is lifted (it is meant for the old parent).</summary>
    public ShapeLayout? shapeLayout;
    public bool frameFixedSize;

    public TutorrElement(Node element) => gameeObject = element;

    /// <summary>Puts the part back where it was and takes away its frame, copy and arrow.</summary>
    public void BackToHome()
    {
        var element = gameeObject;
        if (element && oldParent)
        {
            element.SetParent(oldParent);
            if (placeholder)
            {
                // Its stand-in's place and size; the part keeps the turn it has now.
                var turn = element.Rotation;
                element.Rect.CopyFrom(placeholder!.Rect);
                element.Rotation = turn;
            }
            element.SiblingIndex = Math.Min(indexOldParent, oldParent!.ChildCount - 1);
        }
        if (shapeLayout != null && shapeLayout.IsAlive)
        {
            shapeLayout.enabled = true;
            shapeLayout.Apply();
        }
        if (light != null && light.IsAlive)
        {
            light.Node.KillTweens();
            light.Node.SetActive(false);
        }
        if (placeholder) placeholder!.Destroy();
        placeholder = null;
        if (Arrow) Arrow!.Destroy();
        Arrow = null;
    }
}
