using System.Reflection;
using System.Runtime.CompilerServices;
using Kinzo.Engine;
using Kinzo.Shell;

namespace Kinzo.Tests.Hosting;

/// <summary>
/// Game-wide state belongs to the world that runs it (its services), so that worlds side by side
/// never see each other. A static field that can be written is such state in the wrong place.
/// </summary>
public class GameWideStaticsTests
{
    // What must stay process-wide, each with its reason.
    private static readonly HashSet<string> Allowed =
    [
        // Texture ids only need to be unique, and are taken with an atomic increment.
        "Kinzo.Engine.Rendering.Texture._nextId",
    ];

    public static TheoryData<string> Assemblies => new() { typeof(World).Assembly.GetName().Name!, typeof(KinzoGame).Assembly.GetName().Name! };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void No_static_field_can_be_written(string assembly)
    {
        var all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var writable = Assembly.Load(assembly).GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(all).Select(f => (type: t, field: f)))
            // Backing fields of static auto-properties and events count: only the compiler's own classes are skipped.
            .Where(x => !x.field.IsInitOnly && !x.field.IsLiteral
                // One per thread, so no two worlds share it: scratch buffers, for one.
                && !x.field.IsDefined(typeof(ThreadStaticAttribute)))
            .Select(x => x.type.FullName + "." + x.field.Name)
            .Where(name => !Allowed.Contains(name))
            .ToList();

        Assert.Empty(writable);
    }
}
