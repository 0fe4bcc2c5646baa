namespace Torvana.Driving;

/// <summary>Marks a traffic car's driver on the car's object (or a parent of the collider that was hit): crashes
/// with it count towards the traffic cars hit.</summary>
public interface ITrafficCarDriver
{
}
