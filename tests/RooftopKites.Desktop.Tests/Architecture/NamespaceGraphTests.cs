using System.Reflection;
using System.Text.RegularExpressions;
using RooftopKites.Desktop.host;
using RooftopKites.Engine;
using RooftopKites.Game;

namespace RooftopKites.Desktop.Tests.Architecture;

/// <summary>
/// The shipped assemblies read as their code map: no namespace reaches back to one that reaches it, and each uses
/// only the layers that ARCHITECTURE.md lists below it. The graph comes from the compiled code, so a use in a
/// method body counts as much as one in a signature.
/// </summary>
public class NamespaceGraphTests
{
    static readonly Dictionary<string, Assembly> shipped = new[]
    {
        typeof(World).Assembly, typeof(GameHost).Assembly, typeof(Options).Assembly,
    }.ToDictionary(a => a.GetName().Name!);

    public static TheoryData<string> Shipped => new(shipped.Keys);

    [Theory]
    [MemberData(nameof(Shipped))]
    public void No_two_namespaces_of_an_assembly_use_each_other(string assembly)
    {
        var graph = new NamespaceGraph(shipped[assembly]);
        var cycles = graph.Cycles();
        Assert.True(cycles.Count == 0, string.Join("\n", cycles.Select(c =>
            $"cycle: {string.Join(" ↔ ", c)}\n{graph.Describe(c)}")));
    }

    [Theory]
    [InlineData("RooftopKites.Game")]
    [InlineData("RooftopKites.Desktop")]
    public void Each_namespace_uses_only_the_layers_the_code_map_puts_below_it(string assembly)
    {
        var layers = CodeMapLayers(assembly);
        var graph = new NamespaceGraph(shipped[assembly]);
        var level = new Dictionary<string, int>();
        for (int i = 0; i < layers.Count; i++)
            foreach (var ns in layers[i]) level[ns] = i;

        Assert.Empty(graph.Namespaces.Where(ns => !level.ContainsKey(ns)).Select(ns => "not in the code map: " + ns));
        Assert.Empty(level.Keys.Where(ns => !graph.Namespaces.Contains(ns)).Select(ns => "in the code map but not in the code: " + ns));
        var upward = graph.Edges
            .SelectMany(e => e.Value.Where(t => level[t.Key] >= level[e.Key])
                .Select(t => $"{e.Key} -> {t.Key} ({string.Join(", ", t.Value.Take(6))})"))
            .ToList();
        Assert.True(upward.Count == 0, "uses of a layer not below:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void The_test_support_leaves_the_desktop_to_the_projects_that_ship_or_test_it()
    {
        var references = typeof(SoakRunner).Assembly.GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain(typeof(Options).Assembly.GetName().Name, references);
    }

    /// <summary>The "layers" block of ARCHITECTURE.md for one assembly, bottom layer first. Each line is one layer:
    /// folders separated by single spaces, then two or more spaces and what they hold; "/" is the project's root.</summary>
    static List<string[]> CodeMapLayers(string assembly)
    {
        var text = File.ReadAllText(Path.Combine(RepoRoot(), "ARCHITECTURE.md"));
        var block = Regex.Match(text, $@"^```layers {Regex.Escape(assembly)}\n(.*?)^```", RegexOptions.Multiline | RegexOptions.Singleline);
        Assert.True(block.Success, $"ARCHITECTURE.md has no layers block for {assembly}");
        var layers = block.Groups[1].Value.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => Regex.Split(line, @"\s{2,}")[0].Split(' ')
                .Select(folder => folder == "/" ? assembly : assembly + "." + folder.Replace('/', '.'))
                .ToArray())
            .ToList();
        layers.Reverse();
        return layers;
    }

    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ARCHITECTURE.md"))) return dir.FullName;
        throw new InvalidOperationException("no ARCHITECTURE.md above " + AppContext.BaseDirectory);
    }
}
