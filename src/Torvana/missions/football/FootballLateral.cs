using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Missions;

/// <summary>A side trigger of the pitch: passes whatever enters it to the pitch.</summary>
public sealed class FootballLateral : Behaviour
{
    [NonSerialized] private Football? _football;

    protected override void Start() => _football = GetComponentInParent<Football>();

    protected override void OnTriggerEnter(Collider other) => (_football ??= GetComponentInParent<Football>())?.triggerEnter(other);
}
