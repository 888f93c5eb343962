/*
 * Checks how the data folder is chosen. DataFolder.DefaultDir gets the platform, XDG_DATA_HOME and
 * both base folders as arguments, so the rows do not depend on the machine's own environment,
 * while DataFolder.Resolve touches the disk and is given a path under a temporary folder.
 */
using Kinzo.Engine.Storage;

namespace Kinzo.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts, and only on Linux: "data" is relative, so that row
    /// falls back to .local/share under the home folder.
    /// </summary>
    public static TheoryData<string, bool, string?, string> Defaults => new()
    {
        { "Linux with XDG_DATA_HOME", true, "/xdg/data", "/xdg/data/Kinzo" },
        { "Linux without XDG_DATA_HOME", true, null, "/home/ann/.local/share/Kinzo" },
        { "Linux with an empty XDG_DATA_HOME", true, "", "/home/ann/.local/share/Kinzo" },
        { "Linux with a relative XDG_DATA_HOME", true, "data", "/home/ann/.local/share/Kinzo" },
        { "elsewhere", false, null, "/appdata/Kinzo" },
        { "elsewhere, XDG_DATA_HOME means nothing", false, "/xdg/data", "/appdata/Kinzo" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void The_default_folder_follows_the_platform_rules(string situation, bool isLinux, string? xdg, string expected)
    {
        _ = situation;
        Assert.Equal(expected, DataFolder.DefaultDir(isLinux, xdg, "/home/ann", "/appdata"));
    }

    [Fact]
    public void An_override_is_made_absolute_and_created()
    {
        var target = Path.Combine(_dir.Path, "a", "b");
        // A relative path goes in, so equality with the full path shows that Resolve made it
        // absolute.
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, target);

        var resolved = DataFolder.Resolve(relative);

        Assert.Equal(Path.GetFullPath(target), resolved);
        Assert.True(Directory.Exists(target));
        Assert.Equal(Path.Combine(resolved, "settings.json"), DataFolder.SettingsPath(resolved));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_override_is_refused_rather_than_falling_back_to_the_real_folder(string given)
    {
        // Blanks alone count as empty too.
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(given));
    }
}
