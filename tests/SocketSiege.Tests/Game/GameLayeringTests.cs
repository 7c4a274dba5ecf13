using System.Text.RegularExpressions;

namespace SocketSiege.Tests.Game;

/// <summary>
/// The Game's namespaces depend one way, read from the source: scene data may use anything; the flow (Flow,
/// Screens, and the autoplay bot that plays the menus) uses the features; a feature uses other features and
/// Shared, and reaches the flow only through <c>CurrentLevel</c> in Shared; Shared uses nothing of the game.
/// </summary>
public sealed partial class GameLayeringTests
{
    private static readonly string[] FlowSide = ["Flow", "Screens", "Autoplay"];

    // Towers, plugs, characters and armies call each other throughout; no new pair may join them.
    private static readonly (string, string)[] KnownFeaturePairs =
        [("Board", "Combat"), ("Board", "Plugs"), ("Characters", "Combat"), ("Characters", "Plugs")];

    [Theory]
    [InlineData("Flow", "Board", true)]
    [InlineData("Screens", "Flow", true)]
    [InlineData("Autoplay", "Flow", true)]
    [InlineData("SceneData", "Screens", true)]
    [InlineData("Board", "Shared", true)]
    [InlineData("Board", "Combat", true)]
    [InlineData("Board", "Flow", false)]
    [InlineData("Input", "Screens", false)]
    [InlineData("Combat", "Autoplay", false)]
    [InlineData("Board", "SceneData", false)]
    [InlineData("Flow", "SceneData", false)]
    [InlineData("Shared", "Board", false)]
    [InlineData("Shared", "Flow", false)]
    public void TheRuleLetsTheFlowCallTheFeaturesAndNeverTheOtherWay(string from, string to, bool allowed) =>
        Assert.Equal(allowed, Allowed(from, to));

    [Fact]
    public void EveryGameNamespaceUsesOnlyWhatTheRuleAllows()
    {
        var edges = Edges();

        Assert.Contains(edges, edge => edge.From == "Flow" && edge.To == "Board");
        Assert.Empty(edges.Where(edge => !Allowed(edge.From, edge.To)).Select(edge => $"{edge.File}: {edge.From} uses {edge.To}"));
    }

    [Fact]
    public void NoTwoFeaturesUseEachOtherBeyondTheKnownTangle()
    {
        var edges = Edges().Select(edge => (edge.From, edge.To)).ToHashSet();
        var mutual = edges
            .Where(edge => string.CompareOrdinal(edge.From, edge.To) < 0 && edges.Contains((edge.To, edge.From)))
            .Where(edge => !FlowSide.Contains(edge.From) && !FlowSide.Contains(edge.To))
            .Where(edge => !KnownFeaturePairs.Contains(edge))
            .Select(edge => $"{edge.From} and {edge.To} use each other");

        Assert.Empty(mutual);
    }

    private static bool Allowed(string from, string to)
    {
        if (from == to || from == "SceneData") return true;
        if (to == "SceneData" || from == "Shared") return false;
        return to == "Shared" || FlowSide.Contains(from) || !FlowSide.Contains(to);
    }

    /// <summary>Each file's uses of another Game namespace, by its using lines and any name written out in full.</summary>
    private static List<(string File, string From, string To)> Edges()
    {
        var game = Path.Combine(SourceRoot(), "src", "SocketSiege.Game");
        var edges = new List<(string, string, string)>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(game, file);
            if (relative.StartsWith("bin", StringComparison.Ordinal) || relative.StartsWith("obj", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(file);
            var from = NamespaceLine().Match(text).Groups[1].Value;
            foreach (Match use in GameName().Matches(NamespaceLine().Replace(text, "")))
            {
                var to = use.Groups[1].Value;
                if (to != from) edges.Add((relative, from, to));
            }
        }
        return edges;
    }

    private static string SourceRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "SocketSiege.sln"))) return folder.FullName;
        }
        throw new InvalidOperationException("The solution folder was not found above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^namespace SocketSiege\.Game\.(\w+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"\bSocketSiege\.Game\.(\w+)\b")]
    private static partial Regex GameName();
}
