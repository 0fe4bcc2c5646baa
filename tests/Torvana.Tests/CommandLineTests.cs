namespace Torvana.Tests;

public class CommandLineTests
{
    [Fact]
    public void Flags_parse_into_options()
    {
        var o = CommandLine.Parse(["--headless", "--frames", "120", "--scene", "SceneMenu", "--data-dir", "/tmp/x", "--screenshot", "a.png"], out var error);
        Assert.Null(error);
        Assert.Equal(new CommandLine { Headless = true, Frames = 120, Scene = "SceneMenu", DataDir = "/tmp/x", Screenshot = "a.png" }, o);
    }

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
}
