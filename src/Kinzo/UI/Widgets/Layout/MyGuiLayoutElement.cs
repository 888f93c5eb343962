using Kinzo.Engine.Scene;

namespace Kinzo.UI;

/// <summary>Sizes a layout should respect for this object; a negative preferred size means unset.</summary>
public sealed class MyGuiLayoutElement : Component
{
    public float minWidth = -1;
    public float minHeight = -1;
    public float preferredWidth = -1;
    public float preferredHeight = -1;
}
