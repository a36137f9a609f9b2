using ArchUnitNET.Domain;
using ArchUnitNET.Loader;

namespace RidgeRush.Game.Tests.Layering;

/// <summary>
/// The game's folders are layers: each may use the folders below it and none above, so no two folders
/// depend on each other. One check reads the compiled game; the compiler folds constants and nameof away,
/// so another reads the source files' usings (each one needed, or the build warns) for those.
/// </summary>
public sealed class LayeringTests
{
    /// <summary>Lowest first.</summary>
    private static readonly string[] Layers =
    [
        "Names",           // the button and scene names builders and handlers share
        "Progress",        // the stored state: prefs keys, wallet, best times, settings
        "WorldModel",      // pure world model: course, terrain, level plans and catalogue
        "Art",             // procedural sprites, sounds, typefaces
        "AdNetwork",       // the ad network, consent and remote-config wrappers
        "UiMotion",        // page and button motion
        "Monetisation",    // ad manager, remote documents, page arrivals
        "Engagement",      // pop-ups and pages that show the ads and pay the rewards
        "Ride",            // the bike: control, camera, recovery, effects
        "LevelPlay",       // a level's rules: game and level managers, checkpoints, timer, HUD handlers, loading
        "FrontEnd",        // menu, garage, level selection, settings page
        "Content.World",   // meshes and colliders built from the world model
        "Content.Bikes",   // the bikes' objects
        "Content.Levels",  // a level's rings, coins and props
        "Content.Pages",   // the menu, HUD and pop-up pages
        "Content",         // the ad-network objects
        "Content.Scenes",  // the scene registry and one builder per scene
    ];

    private const string Root = "RidgeRush.Game.";

    private static readonly Architecture Game = new ArchLoader().LoadAssemblies(typeof(GameManager).Assembly).Build();

    [Fact]
    public void Every_game_type_sits_in_a_layer()
    {
        var outside = Game.Types
            .Where(t => !Layers.Contains(Folder(t.Namespace.FullName)))
            .Select(t => t.FullName).Distinct().Order().ToList();
        Assert.True(outside.Count == 0, "types outside the layer list (a folder's namespace is RidgeRush.Game.<folder>):\n" + string.Join("\n", outside));
    }

    [Fact]
    public void No_folder_uses_one_above_it()
    {
        var upward = Upward(Layers);
        Assert.True(upward.Count == 0, "references up the layers:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void No_source_file_imports_a_folder_above_its_own()
    {
        var rank = Layers.Select((name, i) => (name, i)).ToDictionary(p => p.name, p => p.i);
        var src = Path.Combine(RepositoryRoot(), "src", "RidgeRush.Game");
        var upward = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(src, file);
            if (relative.StartsWith("obj", StringComparison.Ordinal) || relative.StartsWith("bin", StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(file);
            var own = lines.FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal))?["namespace ".Length..].TrimEnd(';') ?? "";
            if (!rank.TryGetValue(Folder(own), out var from)) { upward.Add($"{relative}: namespace '{own}' is no layer"); continue; }
            foreach (var line in lines.Where(l => l.StartsWith("using ", StringComparison.Ordinal)))
            {
                var imported = line.Replace("using static ", "using ", StringComparison.Ordinal)["using ".Length..].TrimEnd(';');
                if (!imported.StartsWith(Root, StringComparison.Ordinal)) continue;
                // A static import names a type: its namespace is everything before the last dot.
                if (line.StartsWith("using static ", StringComparison.Ordinal)) imported = imported[..imported.LastIndexOf('.')];
                if (rank.TryGetValue(Folder(imported), out var to) && to > from) upward.Add($"{relative}: {line}");
            }
        }
        Assert.True(upward.Count == 0, "imports up the layers:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void The_check_sees_references_between_folders()
    {
        // With the order turned upside down every real reference points up, so the check must report them.
        var upward = Upward(Layers.Reverse().ToArray());
        Assert.Contains(upward, l => l.StartsWith("LevelPlay.GameManager uses Ride.", StringComparison.Ordinal));
        Assert.Contains(upward, l => l.StartsWith("Content.Scenes.GameScenes uses ", StringComparison.Ordinal));
    }

    private static List<string> Upward(string[] layers)
    {
        var rank = layers.Select((name, i) => (name, i)).ToDictionary(p => p.name, p => p.i);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in Game.Types)
        {
            if (!rank.TryGetValue(Folder(type.Namespace.FullName), out var from)) continue;
            foreach (var dependency in type.Dependencies)
            {
                var target = dependency.Target;
                if (!target.Namespace.FullName.StartsWith(Root, StringComparison.Ordinal)) continue;
                if (!rank.TryGetValue(Folder(target.Namespace.FullName), out var to) || to <= from) continue;
                found.Add($"{Folder(type.Namespace.FullName)}.{Outer(type.Name)} uses {Folder(target.Namespace.FullName)}.{Outer(target.Name)}"
                          + $" ({layers[from]} sits below {layers[to]})");
            }
        }
        return found.ToList();
    }

    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "RidgeRush.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("no RidgeRush.slnx above " + AppContext.BaseDirectory);
    }

    private static string Folder(string ns) => ns.StartsWith(Root, StringComparison.Ordinal) ? ns[Root.Length..] : ns;

    // Nested and compiler-made types (closures, iterators) speak for the type that holds them.
    private static string Outer(string name) => name.Split('+')[0].Split('<')[0].Split('`')[0];
}
