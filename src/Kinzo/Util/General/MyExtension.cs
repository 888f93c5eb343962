using Kinzo.Engine.Scene;

namespace Kinzo.Util;

public static partial class MyExtension
{
    /// <summary>The T of the component's object, added when it has none; null without a component.</summary>
    public static T? GetOrAddComponent<T>(this Component? component) where T : Component, new() =>
        component is null ? null : component.Node.GetOrAddComponent<T>();

    /// <summary>The object's T, added when it has none; null without an object.</summary>
    public static T? GetOrAddComponent<T>(this Node? obj) where T : Component, new()
    {
        if (obj is null) return null;
        return obj.GetComponent<T>() ?? obj.AddComponent<T>();
    }
}
