using System.Reflection;
using System.Text.RegularExpressions;
using Elemancer.Core;
using Elemancer.Engine;

namespace Elemancer.Tests.Architecture;

/// <summary>
/// The game's folders depend one way: model, then pool, then the flow (core), then the features, which never name
/// each other's classes; they meet through model types, events and world services. The engine knows no game.
/// </summary>
public class LayeringTests
{
    // Lower number, lower layer. Every feature shares one layer, so naming a sibling is as wrong as naming upwards.
    private static readonly Dictionary<string, int> Layers = new()
    {
        ["Elemancer.Model"] = 0,
        ["Elemancer.Pool"] = 1,
        ["Elemancer.Core"] = 2,
        ["Elemancer.Combat"] = 3, ["Elemancer.Player"] = 3, ["Elemancer.Enemies"] = 3, ["Elemancer.Pickups"] = 3,
        ["Elemancer.Trajectory"] = 3, ["Elemancer.Spells"] = 3, ["Elemancer.UI"] = 3, ["Elemancer.Store"] = 3,
        ["Elemancer.Sound"] = 3, ["Elemancer.Fx"] = 3, ["Elemancer.Tutorials"] = 3, ["Elemancer.Devtools"] = 3,
    };

    private static Assembly Game => typeof(GameEvents).Assembly;

    [Fact]
    public void Every_game_type_sits_in_a_known_layer()
    {
        var strays = Game.GetTypes()
            .Where(t => !IsCompilerMade(t) && (t.Namespace is null || !Layers.ContainsKey(t.Namespace)))
            .Select(t => t.FullName).ToList();
        Assert.True(strays.Count == 0, "types outside the game's folders: " + string.Join(", ", strays));
    }

    [Fact]
    public void Game_folders_name_only_lower_layers()
    {
        var wrong = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var r in TypeReferences.Of(Game))
        {
            if (r.From.Namespace == r.To.Namespace) continue;
            if (!Layers.TryGetValue(r.From.Namespace ?? "", out int from) || !Layers.TryGetValue(r.To.Namespace ?? "", out int to)) continue;
            if (to < from) continue;
            wrong.Add($"{Short(r.From)} names {Short(r.To)} ({r.Where})");
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} references against the layering:\n" + string.Join("\n", wrong));
    }

    [Theory]
    [InlineData(typeof(World))]
    [InlineData(typeof(GameEvents))]
    public void Lower_assemblies_know_nothing_above_them(Type inAssembly)
    {
        var above = new[] { "Elemancer", "Elemancer.Dev", "Elemancer.Raylib" }
            .Concat(inAssembly.Assembly == typeof(World).Assembly ? new[] { "Elemancer.Game" } : Array.Empty<string>());
        var named = inAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Empty(named.Intersect(above));
    }

    [Fact]
    public void The_check_sees_a_sibling_reference()
    {
        // A fixture of two "features" in this test assembly: the scan must report the one naming the other.
        var refs = TypeReferences.Of(typeof(LayeringTests).Assembly);
        Assert.Contains(refs, r => r.From == typeof(Fixture.FeatureA.Caller) && r.To == typeof(Fixture.FeatureB.Callee));
        Assert.Contains(refs, r => r.From == typeof(Fixture.FeatureA.Caller) && r.To == typeof(Fixture.FeatureB.Marker));
        Assert.DoesNotContain(refs, r => r.From == typeof(Fixture.FeatureB.Callee) && r.To == typeof(Fixture.FeatureA.Caller));
    }

    // The compiled check misses what the compiler folds away (constants, nameof); the sources' using lines and
    // qualified names catch those, and show that each folder is its namespace.
    [Fact]
    public void Game_sources_use_only_lower_layers_and_sit_in_their_folders_namespace()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "Elemancer.Game");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            string text = File.ReadAllText(file);
            var ns = Regex.Match(text, @"^namespace ([\w.]+);", RegexOptions.Multiline).Groups[1].Value;
            string folder = rel.Split('/')[0];
            if (!string.Equals(ns, FolderNamespace(folder), StringComparison.Ordinal))
                wrong.Add($"{rel}: namespace '{ns}', its folder's is {FolderNamespace(folder)}");
            if (!Layers.TryGetValue(ns, out int from)) continue;
            foreach (Match m in Regex.Matches(text, @"\bElemancer\.([A-Z]\w*)"))
            {
                string named = "Elemancer." + m.Groups[1].Value;
                if (named == ns || named == "Elemancer.Engine" || !Layers.TryGetValue(named, out int to) || to < from) continue;
                wrong.Add($"{rel}: names {named}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Distinct()));
    }

    private static string FolderNamespace(string folder) => folder switch
    {
        "ui" => "Elemancer.UI",
        "tutorial" => "Elemancer.Tutorials", // its popup is called Tutorial
        _ => "Elemancer." + char.ToUpperInvariant(folder[0]) + folder[1..],
    };

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Elemancer.sln"))) return dir.FullName;
        throw new InvalidOperationException("no Elemancer.sln above " + AppContext.BaseDirectory);
    }

    private static bool IsCompilerMade(Type t) => t.Name.StartsWith('<') || t.FullName?.Contains('<') == true;

    private static string Short(Type t) => (t.Namespace ?? "").Replace("Elemancer.", "") + "." + t.Name;
}
