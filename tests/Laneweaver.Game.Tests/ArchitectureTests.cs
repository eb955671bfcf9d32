using System.Text.RegularExpressions;

namespace Laneweaver.Game.Tests;

/// <summary>
/// Which game folders (namespaces) may use which. The table is the code as it stands; a new dependency
/// must be added here on purpose, and one that goes away must be struck from it.
/// </summary>
public partial class ArchitectureTests
{
    // No pair is on a cycle any more. Bottom up: Geometry, Art and Widgets; Ads; Core; Track; Data; Vehicles;
    // Race; Content, Audio and Cameras; Ui; Scenes. The marks are checked, so a dependency that closes a cycle
    // fails here until it is marked (with true) on purpose.
    private const bool Clean = false;

    private static readonly (string From, string To, bool OnCycle)[] Allowed =
    [
        // Geometry, Art and Widgets use nothing of the game: they have no rows. Ads builds on Widgets only,
        // Services on Ads only.
        ("Ads", "Widgets", Clean), // the overlays are made of the same plain widgets as the menus
        ("Audio", "Core", Clean), // the sound manager reads the clock and the world
        ("Audio", "Data", Clean),
        ("Audio", "Race", Clean), // implements IRaceSound, finds the current car's engine
        ("Audio", "Track", Clean), // the level manager roots its source search
        ("Audio", "Vehicles", Clean), // implements IPlayerSoundManager, fades the car's engine

        ("Cameras", "Core", Clean), // the chase camera implements IRaceCamera
        ("Cameras", "Race", Clean), // and follows the race's current car

        ("Content", "Art", Clean), // builds the templates from the car, world and block art
        ("Content", "Core", Clean),
        ("Content", "Data", Clean),
        ("Content", "Geometry", Clean),
        ("Content", "Track", Clean),
        ("Content", "Vehicles", Clean),

        ("Data", "Art", Clean), // the car catalogue and its defaults come from the cars' specs
        ("Data", "Core", Clean), // the game core and the stored progress build on the core's singletons and helpers
        ("Data", "Track", Clean), // the configuration holds the road's set-ups; the game core, the default block

        ("Race", "Core", Clean), // the race controller implements IRaceState for the cars below it
        ("Race", "Data", Clean),
        ("Race", "Track", Clean),
        ("Race", "Vehicles", Clean),

        ("Scenes", "Ads", Clean), // the loader builds the ad object
        ("Scenes", "Art", Clean),
        ("Scenes", "Audio", Clean),
        ("Scenes", "Cameras", Clean),
        ("Scenes", "Content", Clean),
        ("Scenes", "Core", Clean),
        ("Scenes", "Data", Clean), // the games service posts the stored bests at sign-in
        ("Scenes", "Race", Clean),
        ("Scenes", "Services", Clean), // the loader builds the games service's screens
        ("Scenes", "Track", Clean),
        ("Scenes", "Ui", Clean),
        ("Scenes", "Vehicles", Clean),

        ("Services", "Ads", Clean),

        ("Track", "Core", Clean), // the level's messages, the clock, the singletons
        ("Track", "Geometry", Clean),

        ("Ui", "Ads", Clean),
        ("Ui", "Art", Clean),
        ("Ui", "Audio", Clean), // checkpoint cues, the options' music and effects rows
        ("Ui", "Cameras", Clean),
        ("Ui", "Content", Clean),
        ("Ui", "Core", Clean),
        ("Ui", "Data", Clean),
        ("Ui", "Race", Clean),
        ("Ui", "Track", Clean),
        ("Ui", "Vehicles", Clean),
        ("Ui", "Widgets", Clean),

        ("Vehicles", "Art", Clean), // the names of a car's parts, the paints, which worlds are at night
        ("Vehicles", "Core", Clean), // the game core's constants, the race through IRaceState
        ("Vehicles", "Data", Clean),
        ("Vehicles", "Geometry", Clean),
        ("Vehicles", "Track", Clean),
    ];

    private static readonly string[] Areas = ["Ads", "Art", "Audio", "Cameras", "Content", "Core", "Data", "Geometry", "Race", "Scenes", "Services", "Track", "Ui", "Vehicles", "Widgets"];

    [Fact]
    public void EveryFolderOfTheGameHasARowInTheTable()
    {
        var folders = Sources().Select(s => s.Area).Distinct().Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(Areas, folders);
        Assert.All(Allowed, pair =>
        {
            Assert.Contains(pair.From, Areas);
            Assert.Contains(pair.To, Areas);
        });
    }

    [Fact]
    public void NoFolderUsesAnotherOutsideTheTable()
    {
        var allowed = Allowed.Select(p => (p.From, p.To)).ToHashSet();
        var found = Dependencies();
        var unexpected = found.Where(d => d.From != d.To && !allowed.Contains((d.From, d.To)))
            .Select(d => $"{d.From} -> {d.To} ({d.Where})")
            .ToList();
        Assert.True(unexpected.Count == 0, "New dependencies outside the table:\n" + string.Join("\n", unexpected));

        var used = found.Select(d => (d.From, d.To)).ToHashSet();
        var stale = Allowed.Where(p => p.From != p.To && !used.Contains((p.From, p.To)))
            .Select(p => $"{p.From} -> {p.To}")
            .ToList();
        Assert.True(stale.Count == 0, "No longer used, strike from the table:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void TheCycleMarksAreTrue()
    {
        var edges = Allowed.Where(p => p.From != p.To).ToList();
        bool Reaches(string from, string to)
        {
            var seen = new HashSet<string> { from };
            var open = new Stack<string>([from]);
            while (open.TryPop(out var at))
            {
                foreach (var e in edges.Where(e => e.From == at))
                {
                    if (e.To == to)
                    {
                        return true;
                    }

                    if (seen.Add(e.To))
                    {
                        open.Push(e.To);
                    }
                }
            }

            return false;
        }

        var wrong = edges.Where(e => Reaches(e.To, e.From) != e.OnCycle)
            .Select(e => $"{e.From} -> {e.To} is {(e.OnCycle ? "no longer" : "now")} on a cycle")
            .ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.DoesNotContain(edges, e => e.From is "Geometry" or "Art" or "Widgets");
        Assert.All(edges.Where(e => e.From == "Ads"), e => Assert.Equal("Widgets", e.To));
    }

    [Fact]
    public void TheScanSeesEveryKindOfReference()
    {
        // The scanner itself, on made-up files: each line is one way a file can reach another folder.
        var declared = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal)
        {
            ["Ui"] = ["UiKit"],
            ["Content"] = ["Resources"],
            ["Content.Roads"] = ["WorldRoads"],
        };
        string[] cases =
        [
            "using Laneweaver.Game.Ui;",
            "using static Laneweaver.Game.Ui.UiKit;",
            "using Kit = Laneweaver.Game.Ui.UiKit;",
            "var k = global::Laneweaver.Game.Ui.UiKit.Gap;",
            "var r = Content.Resources.Load<int>(\"x\");",
            "var w = Content.Roads.WorldRoads.Count;",
        ];
        foreach (var line in cases)
        {
            var deps = Scan("Geometry", "namespace Laneweaver.Game.Geometry;\n" + line, declared);
            Assert.True(deps.Count == 1, line);
        }

        // A comment, a member access and a name that is no type of the folder are not uses.
        Assert.Empty(Scan("Geometry", "// using Laneweaver.Game.Ui;\nvar a = b.Ui.UiKit; var c = Ui.Width;", declared));
    }

    private sealed record Source(string Path, string Area, string Namespace, string Text);

    private static List<(string From, string To, string Where)> Dependencies()
    {
        var sources = Sources();
        var declared = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var s in sources)
        {
            var names = declared.TryGetValue(s.Namespace, out var set) ? set : declared[s.Namespace] = [];
            foreach (Match m in TypeDeclaration().Matches(s.Text))
            {
                names.Add(m.Groups["name"].Value);
            }
        }

        var all = new List<(string From, string To, string Where)>();
        foreach (var s in sources)
        {
            foreach (var (to, line) in Scan(s.Area, s.Text, declared))
            {
                all.Add((s.Area, to, $"{s.Path}:{line}"));
            }
        }

        return all;
    }

    /// <summary>The folders a file in <paramref name="area"/> uses: by using lines, full names and names
    /// given from a folder down (<c>Content.Resources</c> resolves from any game namespace).</summary>
    private static List<(string To, int Line)> Scan(string area, string text, Dictionary<string, HashSet<string>> declared)
    {
        var code = CommentOrLiteral().Replace(text, m => m.Value.StartsWith('/') ? new string('\n', m.Value.Count(c => c == '\n')) : m.Value);
        code = NamespaceLine().Replace(code, string.Empty);
        var deps = new List<(string To, int Line)>();
        int LineOf(int index) => code.AsSpan(0, index).Count('\n') + 1;

        foreach (Match m in FullName().Matches(code))
        {
            deps.Add((m.Groups["area"].Value, LineOf(m.Index)));
        }

        foreach (Match m in FromFolderName().Matches(code))
        {
            var to = m.Groups["area"].Value;
            var next = m.Groups["next"].Value;
            var inArea = declared.TryGetValue(to, out var types) && types.Contains(next);
            var subNamespace = declared.ContainsKey(to + "." + next);
            if (Areas.Contains(to) && (inArea || subNamespace))
            {
                deps.Add((to, LineOf(m.Index)));
            }
        }

        return deps.Where(d => d.To != area).ToList();
    }

    private static List<Source> Sources()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Laneweaver.sln")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        var root = Path.Combine(dir.FullName, "src", "Laneweaver.Game");
        var sep = Path.DirectorySeparatorChar;
        var sources = new List<Source>();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, path);
            if (rel.StartsWith($"obj{sep}", StringComparison.Ordinal) || rel.StartsWith($"bin{sep}", StringComparison.Ordinal))
            {
                continue;
            }

            var text = File.ReadAllText(path);
            var ns = NamespaceLine().Match(text);
            Assert.True(ns.Success, $"{rel} declares no namespace");
            var name = ns.Groups["ns"].Value;
            // Anything put straight into Laneweaver.Game would be seen by every folder without a using line.
            Assert.True(name.StartsWith("Laneweaver.Game.", StringComparison.Ordinal), $"{rel} is in {name}");
            Assert.DoesNotContain("global using", text, StringComparison.Ordinal);
            var local = name["Laneweaver.Game.".Length..];
            sources.Add(new Source(rel, local.Split('.')[0], local, text));
        }

        Assert.NotEmpty(sources);
        return sources;
    }

    [GeneratedRegex(@"@""(?:""""|[^""])*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\\n])'|//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex CommentOrLiteral();

    [GeneratedRegex(@"^namespace\s+(?<ns>[\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"\bLaneweaver\.Game\.(?<area>\w+)")]
    private static partial Regex FullName();

    [GeneratedRegex(@"(?<![\w.])(?<area>[A-Z]\w*)\.(?<next>[A-Z]\w*)")]
    private static partial Regex FromFolderName();

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>?,\[\]. ]+?)\s+(?<name>[A-Z]\w*)")]
    private static partial Regex TypeDeclaration();
}
