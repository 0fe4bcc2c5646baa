using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>Stands in the mission selection scene and opens its menu screen when it starts.</summary>
public sealed class CreateGui : Behaviour
{
    public const string MissionSelectionScreen = "GuiMissionSelection";

    static CreateGui() => Engine.AddResetHook(static () => OpenGui = null);

    /// <summary>Opens a screen by name; the screen manager sets it (its AddGui). Unset, the start only logs.</summary>
    public static Action<string>? OpenGui { get; set; }

    protected override void Start()
    {
        var open = OpenGui;
        if (open == null)
        {
            Debug.LogWarning($"CreateGui: no screen manager to open \"{MissionSelectionScreen}\".");
            return;
        }

        open(MissionSelectionScreen);
    }
}
