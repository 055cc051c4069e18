/*
 * Checks the direction of dependencies between the game's folders by scanning source text, without
 * compiling it. GameSources loads the files once for the tests that need them, blanks comments and
 * string text, and maps folders to namespace parts and back. NoFolderUsesOneAboveIt then compares
 * the rank of each file's folder with the rank of what the file reaches. A new folder has to be
 * entered in Order, or looking up its rank throws. The theory feeds snippets straight to the
 * scanner and reads no sources.
 */
namespace Ragfall.Tests.Core;

/// <summary>
/// The game's folders stand in one order, and every reference between two of them points down it: a lower folder
/// that must hear from a higher one offers an event or a callback that the higher one, or the scene, fills.
/// Read from the sources, so the failure names the file and what it uses.
/// </summary>
public class FolderOrderTests
{
    /// <summary>
    /// Lowest first: a folder may use the folders on the lines before its own, never one after. The last line is
    /// the composition (the scene, the command line and <c>Program.cs</c>, written ""), whose folders use each other.
    /// </summary>
    internal static readonly string[][] Order =
    [
        ["Settings"],
        ["Persistence"],
        ["Audio"],
        ["Camera"],
        ["Traps"],
        ["Flow"],
        ["Progression"],
        ["Grid"],
        ["Ragdoll"],
        ["UI"],
        ["Onboarding"],
        ["Ads"],
        ["Feedback"],
        ["Records"],
        ["Replay"],
        ["Dev"],
        ["Content", "Core", ""],
    ];

    /// <summary>
    /// Lazy also keeps an exception from Load, so a failed load gives both tests that use it the
    /// same failure.
    /// </summary>
    private static readonly Lazy<GameSources> Sources = new(GameSources.Load);

    [Fact]
    public void NoFolderUsesOneAboveIt()
    {
        var sources = Sources.Value;
        var rank = Rank();
        var upward = new List<string>();
        foreach (var file in sources.Files)
        {
            int own = rank[file.Folder];
            foreach (var (segment, text) in FolderReferences.Reached(file.Code, sources.FolderOfSegment.Keys))
            {
                // Parts that belong to no folder are skipped, and equal ranks pass. With Flow at 5
                // and Grid at 7, Grid may use Flow (5 <= 7), while Flow using Grid (7 > 5) is
                // reported.
                if (!sources.FolderOfSegment.TryGetValue(segment, out var folder) || rank[folder] <= own) continue;
                upward.Add($"{file.Path}: {Show(file.Folder)} uses {Show(folder)}, which stands above it: {What(file, folder, text)}");
            }
            // The types of the root namespace need no using directive.
            if (rank[""] > own && FolderReferences.Names(file.Code, sources.TypesOf[""]) is { Count: > 0 } root)
                upward.Add($"{file.Path}: {Show(file.Folder)} uses {Show("")}, which stands above it: {string.Join(", ", root)}");
        }
        // Violations are collected first, so one run lists them together.
        Assert.True(upward.Count == 0, "Upward references between the game's folders:\n" + string.Join("\n", upward));

        // Names the folder's types that the file mentions; when there are none, as with a using
        // directive nothing needs, the matched text is shown instead.
        string What(SourceFile file, string folder, string text) =>
            FolderReferences.Names(file.Code, sources.TypesOf[folder]) is { Count: > 0 } names ? string.Join(", ", names) : text;
    }

    [Fact]
    public void EveryFolderStandsInTheOrderOnceAndEveryFileInItsFoldersNamespace()
    {
        var sources = Sources.Value;
        var listed = Order.SelectMany(l => l).ToList();
        // A folder listed twice would silently take its later rank, since Rank overwrites the
        // earlier one.
        Assert.Equal(listed.Count, listed.Distinct().Count());
        // Fails both for a folder missing from Order and for a listed one that has no source
        // files.
        Assert.Equal(sources.Files.Select(f => f.Folder).Distinct().Order(), listed.Order());
        Assert.All(sources.Files, f => Assert.True(f.Segment == sources.SegmentOfFolder[f.Folder],
            $"{f.Path} declares namespace part '{f.Segment}', its folder's files '{sources.SegmentOfFolder[f.Folder]}'"));
    }

    /// <summary>
    /// The first six snippets reach one namespace; the last four reach none: a comment, string
    /// text, a member access behind another name (game.Flow.X) and the engine. Code in an
    /// interpolation's hole counts as a reference, its surrounding text does not.
    /// </summary>
    [Theory]
    [InlineData("using Ragfall.Flow;\nnamespace Ragfall.Grids;", "Flow")]
    [InlineData("using static Ragfall.Flow.GameManager;", "Flow")]
    [InlineData("using Manager = global::Ragfall.Flow.GameManager;", "Flow")]
    [InlineData("namespace Ragfall.Grids;\nclass A { object B => Ragfall . Ragdolls.Ragdoll.Instance; }", "Ragdolls")]
    [InlineData("namespace Ragfall.Grids;\nclass A { object B => Flow.GameManager.Instance; }", "Flow")]
    [InlineData("namespace Ragfall.Grids;\nclass A { string B => $\"{Flow.GameManager.Instance} at {1:0.0}\"; }", "Flow")]
    [InlineData("namespace Ragfall.Grids;\nclass A { } // Flow.GameManager, using Ragfall.Flow;", "")]
    [InlineData("namespace Ragfall.Grids;\nclass A { string B = \"Ragfall.Flow.GameManager\" + @\"Flow.X \"\"q\"\"\"; }", "")]
    [InlineData("namespace Ragfall.Grids;\nclass A { object B => game.Flow.X; char C = '\"'; /* Flow.X */ }", "")]
    [InlineData("using Ragfall.Engine;\nnamespace Ragfall.Flow;", "")]
    public void TheScanFindsEveryFormOfReferenceAndNothingInCommentsOrText(string source, string reached)
    {
        var found = FolderReferences.Reached(FolderReferences.Code(source), ["Flow", "Grids", "Ragdolls"]);
        // Compares the whole set of keys, so a snippet's own namespace, such as Grids, showing up
        // as a reference would fail.
        Assert.Equal(reached == "" ? [] : [reached], found.Keys.ToArray());
    }

    private static Dictionary<string, int> Rank()
    {
        var rank = new Dictionary<string, int>();
        // Folders on one line share an index, so Content, Core and "" all get 16 and may use each
        // other.
        for (int i = 0; i < Order.Length; i++)
            foreach (var folder in Order[i]) rank[folder] = i;
        return rank;
    }

    private static string Show(string folder) => folder == "" ? "Program.cs" : folder + "/";

    internal sealed record SourceFile(string Path, string Folder, string Segment, string Code);

    /// <summary>The game's sources: each file with its folder ("" for the project's root) and the part of its namespace after "Ragfall."</summary>
    internal sealed class GameSources
    {
        public required List<SourceFile> Files { get; init; }
        /// <summary>
        /// Leaves out the empty part: root types are reached by bare name and checked separately.
        /// Two folders with the same part make Load throw on the duplicate key.
        /// </summary>
        public required Dictionary<string, string> FolderOfSegment { get; init; }
        public required Dictionary<string, string> SegmentOfFolder { get; init; }
        public required Dictionary<string, List<string>> TypesOf { get; init; }

        public static GameSources Load()
        {
            var root = Path.Combine(RepositoryRoot(), "src", "Ragfall");
            var files = new List<SourceFile>();
            foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
            {
                // Forward slashes let the prefix tests and the folder split below work on every
                // platform.
                var rel = Path.GetRelativePath(root, path).Replace('\\', '/');
                if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
                // Blanked before the namespace is searched, so one mentioned in a comment is not
                // taken for the declaration.
                var code = FolderReferences.Code(File.ReadAllText(path));
                var ns = System.Text.RegularExpressions.Regex.Match(code, @"^\s*namespace\s+([\w.]+)", System.Text.RegularExpressions.RegexOptions.Multiline);
                Assert.True(ns.Success, $"{rel} declares no namespace");
                var parts = ns.Groups[1].Value.Split('.');
                Assert.True(parts[0] == "Ragfall", $"{rel} is outside the game's namespace");
                int slash = rel.IndexOf('/');
                // The folder is the first path step: "UI/Menu/A.cs" gives "UI", and "Program.cs"
                // gives "". Deeper namespace parts are dropped in the same way.
                files.Add(new SourceFile("src/Ragfall/" + rel, slash < 0 ? "" : rel[..slash], parts.Length > 1 ? parts[1] : "", code));
            }
            // The part most of a folder's files declare stands for the folder, so the two names
            // may differ and a stray file is the one reported.
            var segmentOfFolder = files.GroupBy(f => f.Folder).ToDictionary(g => g.Key, g => g.GroupBy(f => f.Segment).OrderByDescending(s => s.Count()).First().Key);
            return new GameSources
            {
                Files = files,
                SegmentOfFolder = segmentOfFolder,
                FolderOfSegment = segmentOfFolder.Where(p => p.Value != "").ToDictionary(p => p.Value, p => p.Key),
                TypesOf = files.GroupBy(f => f.Folder).ToDictionary(g => g.Key, g => g.SelectMany(f => FolderReferences.DeclaredTypes(f.Code)).Distinct().ToList()),
            };
        }

        private static string RepositoryRoot()
        {
            // Climbs from the test binaries' folder until the solution file is found, so the
            // working directory does not matter.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Ragfall.slnx"))) return dir.FullName;
            throw new InvalidOperationException("no Ragfall.slnx above " + AppContext.BaseDirectory);
        }
    }
}
