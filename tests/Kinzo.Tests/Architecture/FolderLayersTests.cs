using System.Text.RegularExpressions;

namespace Kinzo.Tests.Architecture;

/// <summary>
/// The game's folders form layers: a folder may use the folders of lower layers only. Read from the
/// sources (using directives and qualified names), so a new upward import fails here before it
/// ties the folders into a knot again. docs/architecture.md explains the layers.
/// </summary>
public class FolderLayersTests
{
    // Lowest first; folders on one line do not use each other.
    private static readonly string[][] Layers =
    {
        new[] { "Util", "Assets" },
        new[] { "Localisation" },
        new[] { "UI", "Persistence" },
        new[] { "Platform" },
        new[] { "Game/Rules" },
        new[] { "Game/Players" },
        new[] { "Game/Modes" },
        new[] { "Game/Tutorial" },
        new[] { "Shell" },
    };

    // Upward imports that are still there, by file. Each is to be removed; none is to be added.
    private static readonly HashSet<(string File, string Uses)> KnownBackEdges = new()
    {
        // Game/Modes -> Game/Tutorial: the game screen opens the tutorial's screen; the shell should hand it in.
        ("Game/Modes/GameScene.Screen.cs", "Game/Tutorial"),
        ("Game/Modes/KinzEffect.cs", "Game/Tutorial"),
        ("Game/Modes/Templates/GameSceneTemplate.cs", "Game/Tutorial"),
        // Game/Modes -> Shell: the modes read and set the game-wide state.
        ("Game/Modes/BaseGameRule.Turns.cs", "Shell"),
        ("Game/Modes/GameOnline.cs", "Shell"),
        ("Game/Modes/GamePvp.cs", "Shell"),
        ("Game/Modes/GameScene.Screen.cs", "Shell"),
        ("Game/Modes/GameSolo.cs", "Shell"),
        ("Game/Modes/GameTriple.cs", "Shell"),
        ("Game/Modes/GameVs.cs", "Shell"),
        ("Game/Modes/KinzEffect.cs", "Shell"),
        ("Game/Modes/PanelEndGame.cs", "Shell"),
        ("Game/Modes/Templates/GameSceneTemplate.cs", "Shell"),
        ("Game/Modes/Templates/OnlineParts.cs", "Shell"),
        ("Game/Modes/Templates/OnlinePartsTemplate.cs", "Shell"),
        // Game/Players -> Game/Modes: the participants call back into the rule engine.
        ("Game/Players/BasePlayer.cs", "Game/Modes"),
        ("Game/Players/Computer.cs", "Game/Modes"),
        ("Game/Players/DiceComputer.cs", "Game/Modes"),
        ("Game/Players/Player.cs", "Game/Modes"),
        ("Game/Players/PlayerOnline.cs", "Game/Modes"),
        // Game/Players -> Shell: the participants read the game-wide state.
        ("Game/Players/BasePlayer.cs", "Shell"),
        ("Game/Players/Computer.cs", "Shell"),
        ("Game/Players/DiceComputer.cs", "Shell"),
        ("Game/Players/Player.cs", "Shell"),
        ("Game/Players/PlayerOnline.cs", "Shell"),
        // Game/Rules -> Game/Modes: the dice and the cells ask the game screen and its rule engine.
        ("Game/Rules/BaseCombination.Cell.cs", "Game/Modes"),
        ("Game/Rules/Board/Dice.cs", "Game/Modes"),
        ("Game/Rules/Board/ScoreCellFocus.cs", "Game/Modes"),
        // Game/Rules -> Shell: the dice and the cells read the game-wide state (joker flags, tutorial step).
        ("Game/Rules/BaseCombination.Cell.cs", "Shell"),
        ("Game/Rules/BaseCombination.cs", "Shell"),
        ("Game/Rules/Board/Dice.cs", "Shell"),
        ("Game/Rules/TutorialGate.cs", "Shell"),
        // Game/Tutorial -> Shell: the tutorial steps through the game-wide state.
        ("Game/Tutorial/TutorialHelper.cs", "Shell"),
        ("Game/Tutorial/TutorialPopup.cs", "Shell"),
        ("Game/Tutorial/TutorialTemplate.cs", "Shell"),
        ("Game/Tutorial/TutorialWayOut.cs", "Shell"),
        // Localisation -> Game/Modes: a solo-only text asks the game screen for the mode; the mode should be passed in.
        ("Localisation/StringMultiLang.cs", "Game/Modes"),
        // Localisation -> Persistence: the chosen language is kept in the profile; the table should be handed the stored code.
        ("Localisation/MultiLang.cs", "Persistence"),
        // Persistence -> Game/Modes: the statistics are kept by game mode; the mode enumeration belongs lower down.
        ("Persistence/GameHistory.cs", "Game/Modes"),
    };

    private static readonly Regex Using = new(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Kinzo(?:\.\w+)+)\s*;", RegexOptions.Multiline);
    private static readonly Regex Qualified = new(@"(?<![\w.])(Kinzo\.(?:Game\.\w+|\w+))\.\w");
    // Inside the game's namespaces a sibling folder can be named without the leading "Kinzo.".
    private static readonly Regex FromRoot = new(@"(?<![\w.])((?:Assets|Localisation|Persistence|Platform|Shell|UI|Util)|Game\.\w+)\.[A-Z]");
    private static readonly Regex FromGame = new(@"(?<![\w.])(Rules|Players|Modes|Tutorial)\.[A-Z]");

    private static string SourceRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Kinzo.slnx"))) dir = dir.Parent;
            Assert.NotNull(dir);
            return Path.Combine(dir!.FullName, "src", "Kinzo");
        }
    }

    private static int LayerOf(string folder)
    {
        for (int i = 0; i < Layers.Length; i++)
            if (Layers[i].Contains(folder)) return i;
        return -1;
    }

    /// <summary>The folder a file sits in: a top folder, or a subfolder of Game.</summary>
    internal static string FolderOf(string relativePath)
    {
        var parts = relativePath.Split('/', '\\');
        return parts[0] == "Game" && parts.Length > 2 ? "Game/" + parts[1] : parts[0];
    }

    /// <summary>The folder a namespace of the game names; null for the other projects and for System.</summary>
    internal static string? FolderOfNamespace(string ns)
    {
        var parts = ns.Split('.');
        if (parts.Length < 2 || parts[0] != "Kinzo") return null;
        if (parts[1] is "Engine" or "Rules" or "Tests") return null;
        if (parts[1] == "Game") return parts.Length > 2 ? "Game/" + parts[2] : null;
        return parts[1];
    }

    /// <summary>Every folder a source text imports, by using directive or qualified name.</summary>
    internal static IEnumerable<string> ImportsOf(string source)
    {
        var code = Regex.Replace(source, @"//.*", "");
        bool inGame = Regex.IsMatch(code, @"^\s*namespace\s+Kinzo\.Game\b", RegexOptions.Multiline);
        var names = Using.Matches(code).Select(m => m.Groups[1].Value)
            .Concat(Qualified.Matches(code).Select(m => m.Groups[1].Value))
            .Concat(FromRoot.Matches(code).Select(m => "Kinzo." + m.Groups[1].Value));
        if (inGame) names = names.Concat(FromGame.Matches(code).Select(m => "Kinzo.Game." + m.Groups[1].Value));
        return names.Select(FolderOfNamespace).OfType<string>().Distinct();
    }

    private static List<(string File, string Folder, string Uses)> AllImports()
    {
        var root = SourceRoot;
        var result = new List<(string, string, string)>();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (rel.StartsWith("bin/") || rel.StartsWith("obj/")) continue;
            var folder = FolderOf(rel);
            foreach (var uses in ImportsOf(File.ReadAllText(path)))
                if (uses != folder) result.Add((rel, folder, uses));
        }
        return result;
    }

    [Fact]
    public void Every_folder_of_the_game_has_a_layer()
    {
        var root = SourceRoot;
        var folders = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'))
            .Where(rel => !rel.StartsWith("bin/") && !rel.StartsWith("obj/"))
            .Select(FolderOf).Distinct();
        var unplaced = folders.Where(f => LayerOf(f) < 0).ToList();
        Assert.Empty(unplaced);
    }

    [Fact]
    public void No_folder_uses_a_folder_of_its_own_layer_or_above_beyond_the_listed_back_edges()
    {
        var upward = AllImports()
            .Where(i => LayerOf(i.Uses) >= LayerOf(i.Folder) && !KnownBackEdges.Contains((i.File, i.Uses)))
            .Select(i => $"(\"{i.File}\", \"{i.Uses}\"),")
            .OrderBy(s => s, StringComparer.Ordinal)
            .ToList();
        Assert.True(upward.Count == 0, "Imports of a folder of the same layer or above:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void Every_listed_back_edge_is_still_there_so_the_list_only_shrinks()
    {
        var present = AllImports().Select(i => (i.File, i.Uses)).ToHashSet();
        var gone = KnownBackEdges.Where(e => !present.Contains(e)).ToList();
        Assert.Empty(gone);
    }

    [Theory]
    [InlineData("using Kinzo.Shell;", "Shell")]
    [InlineData("using static Kinzo.Game.Modes.GameScene;", "Game/Modes")]
    [InlineData("using Gm = Kinzo.Shell.GameManager;", "Shell")]
    [InlineData("var x = Kinzo.Persistence.PlayerInfo.Instance;", "Persistence")]
    [InlineData("namespace Kinzo.Shell;\nvar t = Localisation.MultiLang.GetString(k);", "Localisation")]
    [InlineData("namespace Kinzo.Game.Modes;\nvar t = Tutorial.TutorialTemplate.Build();", "Game/Tutorial")]
    public void An_import_is_seen_in_every_form_the_compiler_takes(string source, string folder)
    {
        Assert.Contains(folder, ImportsOf(source));
    }

    [Theory]
    [InlineData("using Kinzo.Engine.Scene;\nusing Kinzo.Rules;")]
    [InlineData("// using Kinzo.Shell;")]
    [InlineData("var p = Engine.UI.Canvas; Game.p1IsJoker = 1;")]
    [InlineData("namespace Kinzo.Shell;\nvar r = Tutorial.Step;")]
    public void Other_projects_comments_and_lookalike_names_are_no_imports(string source)
    {
        Assert.Empty(ImportsOf(source));
    }
}
