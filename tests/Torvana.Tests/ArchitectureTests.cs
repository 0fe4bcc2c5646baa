/*
 * Reads the repository's own source files from disk as text and fails when they break a rule about
 * naming or folder layout; no game code runs. Each test starts from RepoRoot and works on paths
 * below src/Torvana. The first two gather their offenders before they assert, so one failure names
 * all the files at once, while the loose-file test compares sorted name lists.
 */
namespace Torvana.Tests;

public class ArchitectureTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries to the nearest one that holds Torvana.sln.
    /// Parent is null above the drive's root, which ends the loop and leads to the throw.
    /// </summary>
    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Torvana.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    [Fact]
    public void Game_code_never_names_the_engine_libraries()
    {
        var game = Path.Combine(RepoRoot(), "src", "Torvana");
        // The search is plain text, so a library name in a comment or a string counts as much as
        // one in code.
        var offenders = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(f => File.ReadAllText(f) is var text &&
                        (text.Contains("using Raylib_cs") || text.Contains("Jitter2") || text.Contains("Microsoft.Data.Sqlite")))
            .Select(Path.GetFileName)
            .ToArray();
        Assert.True(offenders.Length == 0, "game files that name Raylib, Jitter2 or SQLite: " + string.Join(", ", offenders));
    }

    /// <summary>Every content and benchmark file's namespace is its folder's path (content/cars/CarBody.cs is
    /// Torvana.Content.Cars), so a newcomer finds a type where its namespace says.</summary>
    [Fact]
    public void Content_and_bench_namespaces_follow_the_folders()
    {
        var game = Path.Combine(RepoRoot(), "src", "Torvana");
        var offenders = new List<string>();
        foreach (var file in GameFiles(Path.Combine(game, "content")).Concat(GameFiles(Path.Combine(game, "bench"))))
        {
            // For content/cars/CarBody.cs the relative folder is content/cars, which gives Content
            // and Cars and so Torvana.Content.Cars. Just the first letter is raised; the rest of a
            // folder's name must already match.
            var folders = Path.GetRelativePath(game, Path.GetDirectoryName(file)!)
                .Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries)
                .Where(f => f != ".")
                .Select(f => char.ToUpperInvariant(f[0]) + f[1..]);
            var expected = string.Join('.', new[] { "Torvana" }.Concat(folders));
            // The match needs a file-scoped namespace at the start of its line with nothing after
            // the semicolon. A file without one yields null, which differs from the expected line
            // and is reported too.
            var line = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal));
            if (line != $"namespace {expected};")
            {
                offenders.Add($"{Path.GetRelativePath(game, file)} ({line ?? "no namespace"}, expected {expected})");
            }
        }

        Assert.True(offenders.Count == 0, "files whose namespace is not their folder: " + string.Join("; ", offenders));
    }

    /// <summary>The content folder keeps only its entry point loose; everything else lives in the folder of its kind, and
    /// the game's top folder keeps only the program's start (the benchmarks have their own folder).</summary>
    [Fact]
    public void Content_and_game_folders_keep_no_loose_files()
    {
        var game = Path.Combine(RepoRoot(), "src", "Torvana");
        // Looks at the folder itself, not below it. The names are sorted because the file system
        // promises no order and Assert.Equal compares position by position.
        string[] Loose(string dir) => Directory.EnumerateFiles(dir, "*.cs").Select(Path.GetFileName).Order().ToArray()!;
        Assert.Equal(new[] { "GameContent.cs" }, Loose(Path.Combine(game, "content")));
        Assert.Equal(new[] { "CommandLine.cs", "Program.cs", "WindowRun.cs" }, Loose(game));
    }

    /// <summary>
    /// The separators on both sides make obj and bin match as whole folder names, so a folder such
    /// as objects is still checked.
    /// </summary>
    private static IEnumerable<string> GameFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") &&
                        !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));
}
