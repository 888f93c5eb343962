using System.Text;

namespace Kinzo.Desktop;

/// <summary>
/// A standard stream that never fails the game: started with its output or error closed (or
/// gone), what would have been said there is dropped, and the run ends with its own exit code.
/// </summary>
internal sealed class UnfailingWriter(TextWriter inner) : TextWriter
{
    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Try(() => inner.Write(value));
    public override void Write(string? value) => Try(() => inner.Write(value));
    public override void Write(char[] buffer, int index, int count) => Try(() => inner.Write(buffer, index, count));
    public override void WriteLine(string? value) => Try(() => inner.WriteLine(value));
    public override void Flush() => Try(inner.Flush);

    /// <summary>The writer to use for <paramref name="inner"/>, safe to share between threads.</summary>
    public static TextWriter Over(TextWriter inner) => Synchronized(new UnfailingWriter(inner));

    private static void Try(Action write)
    {
        // A closed descriptor is reported as a denied access, a broken pipe as an I/O error.
        try { write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }
}
