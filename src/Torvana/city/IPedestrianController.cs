namespace Torvana.City;

/// <summary>Marks the object that holds the city's pedestrians, which the frame-rate governor leaves on while the
/// pedestrian quest runs.</summary>
public interface IPedestrianController
{
}
