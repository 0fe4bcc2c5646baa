using Torvana.Content.Scenes;

namespace Torvana.Foundation.Types;

/// <summary>The scenes loaded by enum value; the start-up scene "SceneLoadResources" is loaded by its name.</summary>
public enum eScene
{
    SceneInGame = 0,
    SceneMenu = 1,
    SceneMissions = 2,
    SceneMultiplayer = 3,
}
