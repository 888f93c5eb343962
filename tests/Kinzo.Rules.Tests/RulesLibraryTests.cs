using System.Reflection;
using System.Runtime.CompilerServices;
using System.Xml.Linq;

namespace Kinzo.Rules.Tests;

/// <summary>
/// The rules library stands alone: the simulator, the benchmark and these tests run it without an
/// engine or a window, and its tests run in parallel, so it keeps no state between calls.
/// </summary>
public class RulesLibraryTests
{
    private static readonly Assembly Rules = typeof(ScoreSheet).Assembly;

    private static bool IsOurs(string name) =>
        name.StartsWith("Kinzo", StringComparison.OrdinalIgnoreCase) || name.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase);

    [Fact]
    public void The_assembly_references_neither_the_engine_nor_the_game_nor_the_window_library()
    {
        var ours = Rules.GetReferencedAssemblies().Select(a => a.Name ?? "").Where(IsOurs).ToList();
        Assert.Empty(ours);
    }

    [Fact]
    public void The_project_file_references_no_project_and_no_window_library()
    {
        // An unused reference leaves no trace in the assembly, so the project file is read too.
        var project = XDocument.Load(ProjectFile());
        var references = project.Descendants()
            .Where(e => e.Name.LocalName is "ProjectReference" or "PackageReference" or "Reference")
            .Select(e => (string?)e.Attribute("Include") ?? "")
            .ToList();
        Assert.DoesNotContain(references, r => r.EndsWith(".csproj", StringComparison.OrdinalIgnoreCase) || IsOurs(Path.GetFileName(r)));
    }

    [Fact]
    public void No_static_field_can_be_changed_after_start()
    {
        var writable = Rules.GetTypes()
            .Where(t => t.GetCustomAttribute<CompilerGeneratedAttribute>() == null && !t.Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly)
                .Select(f => t.FullName + "." + f.Name))
            .ToList();
        Assert.Empty(writable);
    }

    private static string ProjectFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Kinzo.Rules", "Kinzo.Rules.csproj");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("src/Kinzo.Rules/Kinzo.Rules.csproj is not above " + AppContext.BaseDirectory);
    }
}
