/*
 * Checks that the command line is read strictly and that a data folder which cannot be used ends
 * the program with code 2 and a single line of error text instead of a stack trace.
 */
namespace Torvana.Tests;

public class CommandLineTests
{
    [Fact]
    public void Flags_parse_into_options()
    {
        var o = CommandLine.Parse(["--headless", "--frames", "120", "--scene", "SceneMenu", "--data-dir", "/tmp/x", "--screenshot", "a.png"], out var error);
        Assert.Null(error);
        // The expected object leaves the other options at their defaults, so this also shows that
        // parsing did not touch them.
        Assert.Equal(new CommandLine { Headless = true, Frames = 120, Scene = "SceneMenu", DataDir = "/tmp/x", Screenshot = "a.png" }, o);
    }

    /// <summary>
    /// The cases cover an unknown flag, a missing value, a negative and a non-numeric count, and a
    /// flag standing where a value belongs.
    /// </summary>
    [Theory]
    [InlineData("--nope")]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--scene", "--headless")]
    public void Unknown_flags_and_bad_values_are_refused(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("under-file")]
    [InlineData("/dev/null")]
    [InlineData("too-long")]
    public void An_unusable_data_folder_prints_one_line_and_exits_with_2(string kind)
    {
        var tmp = Path.Combine(Path.GetTempPath(), "torvana-datadir-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(tmp);
        var file = Path.Combine(tmp, "a-file");
        File.WriteAllText(file, "x");
        // A name of 300 characters is longer than common file systems accept, and a kind not
        // listed here is used as the path itself.
        var dir = kind switch
        {
            "file" => file,
            "under-file" => Path.Combine(file, "inside"),
            "too-long" => Path.Combine(tmp, new string('n', 300)),
            _ => kind,
        };

        var error = new StringWriter();
        var before = Console.Error;
        Console.SetError(error);
        try
        {
            Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--data-dir", dir]));
        }
        finally
        {
            // Console.Error and the data path are shared by the whole process, so both are put
            // back even when the check fails.
            Console.SetError(before);
            Torvana.Platform.Storage.DataPaths.Reset();
            Directory.Delete(tmp, true);
        }

        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("cannot be used", lines[0]);
        Assert.DoesNotContain("   at ", error.ToString());
    }
}
