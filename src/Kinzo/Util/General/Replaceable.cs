namespace Kinzo.Util;

/// <summary>
/// A default that a test may replace. The replacement holds in the flow of execution that made it
/// (a test, the worlds it boots and the tasks they start) and nowhere else, so tests side by side
/// each keep their own.
/// </summary>
public sealed class Replaceable<T>(T fallback) where T : class
{
    private readonly AsyncLocal<T?> _replacement = new();

    public T Value
    {
        get => _replacement.Value ?? fallback;
        set => _replacement.Value = value;
    }
}
