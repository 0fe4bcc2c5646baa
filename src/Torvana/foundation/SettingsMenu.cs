using Torvana.Platform.Core;

namespace Torvana.Foundation;

/// <summary>A scene marker component without behaviour.</summary>
public sealed class SettingsMenu : Behaviour
{
}
