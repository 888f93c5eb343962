using Kinzo.Engine.Scene;

namespace Kinzo.UI;

/// <summary>Carries any object with a visual object.</summary>
public sealed class MyGuiAttachedData : Component
{
    public object? Data;
}
