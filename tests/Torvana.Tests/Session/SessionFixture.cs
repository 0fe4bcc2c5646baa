using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Tests.Session;

/// <summary>Loads the real in-game scene through its builder and steps it at one physics step per frame.</summary>
public abstract class SessionFixture : EngineFixture
{
    protected SessionFixture()
    {
        Host.FrameDelta = Time.fixedDeltaTime;
        GameContent.Register();
        // The control picker has been seen: the drive starts at once.
        Configuration.Instance.SetControlSelectionShowed();
    }

    /// <summary>Loads "SceneInGame" and waits until the session has spawned the player's car.</summary>
    protected Game LoadSession()
    {
        SceneManager.LoadScene(SceneInGame.Name);
        Assert.True(Host.RunUntil(() => Game.Instance?.CarController != null, 30), "the session should spawn the player's car");
        return Game.Instance!;
    }
}
