using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>Marks the main trigger object of some car models; no behaviour.</summary>
public sealed class MainCarTrigger : Behaviour
{
}
