namespace Kinzo.Engine.UI;

/// <summary>A component that places its object's children; run once a frame before drawing, parents first.</summary>
public interface ILayoutController
{
    void ApplyLayout();
}
