using Kinzo.Engine.Resources;

namespace Kinzo.UI;

/// <summary>A loaded asset bundle as the screens see it: templates by name.</summary>
public sealed class MyGuiBundle
{
    private readonly Func<string, Template?> _loadTemplate;

    public MyGuiBundle(object source, Func<string, Template?> loadTemplate)
    {
        Source = source;
        _loadTemplate = loadTemplate;
    }

    public object Source { get; }

    public Template? LoadTemplate(string name) => _loadTemplate(name);
}

/// <summary>The framework's one door to the bundle manager.</summary>
internal static class MyGuiBundles
{
    /// <summary>Asks for a bundle in the unremovable cache mode; <paramref name="onLoaded"/> may run during the call.</summary>
    public static void Request(string url, int version, Action<MyGuiBundle?>? onLoaded)
    {
    }

    /// <summary>The bundle when it is cached at that version or later.</summary>
    public static MyGuiBundle? Get(string url, int version) => null;
}
