using Torvana.Content.Missions;
using Torvana.Platform.Bench;

namespace Torvana.Bench;

/// <summary>The session benchmark on a story mission instead of free ride: the mission HUD, the minimap with its
/// objective and the GPS arrows are up while the scripted driver runs checkpoint mission 3 (traffic at medium
/// density; the benchmark raises it to hard).</summary>
internal static class MissionBenchmark
{
    public const string Mission = "checkpoints:3";

    public static (SessionBenchmark.Result Headless, WindowBenchmarks.WindowRunResult? Window) Run()
    {
        Environment.SetEnvironmentVariable(MissionScene.MissionVariable, Mission);
        Environment.SetEnvironmentVariable(MissionAutopilot.Variable, "1");
        try
        {
            MissionScene.ResetForRun();
            var headless = SessionBenchmark.Headless();
            MissionScene.ResetForRun();
            return (headless, SessionBenchmark.Window());
        }
        finally
        {
            Environment.SetEnvironmentVariable(MissionScene.MissionVariable, null);
            Environment.SetEnvironmentVariable(MissionAutopilot.Variable, null);
        }
    }
}
