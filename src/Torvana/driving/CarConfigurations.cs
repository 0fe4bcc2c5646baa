namespace Torvana.Driving;

/// <summary>The per-car choices (selected car, paint, parts, upgrade mask, camera) kept in the local store; owned by
/// the settings store as its <c>Car</c>. Stateless: every read and write goes to the store.</summary>
public sealed class CarConfigurations
{
}
