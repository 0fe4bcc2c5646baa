using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Missions;

/// <summary>The minimum-speed event's marker: it closes the popup on leaving only while the popup it opened still
/// stands (not after the event has started from it).</summary>
public sealed class AccessMissionVelocity : AccessMissionFreeride
{
    [NonSerialized] private GameObject? _guiAccess;

    public override eMission Kind => eMission.velocity;

    protected override void Opened(GameObject? screen) => _guiAccess = screen;

    protected override bool ShouldClose() => _guiAccess != null && IsAlive(_guiAccess);
}
