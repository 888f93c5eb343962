using Kinzo.Engine;
using Kinzo.Engine.Scene;

namespace Kinzo.Util;

/// <summary>
/// Whether a class-wide slot still holds something usable. A world can be made anew (each test
/// host makes one), so an object of another world counts as gone, just like a destroyed one.
/// </summary>
internal static class Live
{
    public static bool Is([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? component) =>
        component is not null && component.IsAlive && component.Node.World == World.Current;

    public static bool Is([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Node? node) =>
        node is not null && !node.IsDestroyed && node.World == World.Current;

    /// <summary>The running world; the library's class-wide services have nothing to work on without one.</summary>
    public static World World =>
        World.Current ?? throw new InvalidOperationException("No world is running.");

    /// <summary>The running world's service of this type; null when it has none or no world is running.</summary>
    public static T? Service<T>() where T : class => World.Current?.Services.Get<T>();

    /// <summary>Makes this the running world's service of its type (null: none).</summary>
    public static void SetService<T>(T? service) where T : class => World.Services.Set(service);

    /// <summary>The running world's service or state of this type, made empty on first use.</summary>
    public static T State<T>() where T : class, new() => World.Services.GetOrAdd<T>();
}
