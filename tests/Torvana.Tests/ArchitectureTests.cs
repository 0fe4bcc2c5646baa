namespace Torvana.Tests;

public class ArchitectureTests
{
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
        var offenders = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Where(f => File.ReadAllText(f) is var text &&
                        (text.Contains("using Raylib_cs") || text.Contains("Jitter2") || text.Contains("Microsoft.Data.Sqlite")))
            .Select(Path.GetFileName)
            .ToArray();
        Assert.True(offenders.Length == 0, "game files that name Raylib, Jitter2 or SQLite: " + string.Join(", ", offenders));
    }
}
