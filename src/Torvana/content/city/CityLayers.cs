using Torvana.Content.Cars;

namespace Torvana.Content.City;

/// <summary>Object layers and tags of the city. The car layer is the one the car templates use.</summary>
public static class CityLayers
{
    public const int Default = 0;
    public const int Water = 4;
    public const int Car = CarTemplates.CarLayer;
    public const int TrafficLight = 9;
    public const int Traffic = 10;
    public const int Props = 11;
    public const int Pedestrian = 12;
    public const int ParkedCar = 13;

    /// <summary>What the sensing rays of traffic cars hit: light triggers, cars and parked cars.</summary>
    public const int TrafficSensingMask = (1 << TrafficLight) | (1 << Traffic) | (1 << Car) | (1 << ParkedCar);

    public const string CityTag = "City";
    public const string TrafficTag = "AI";
    public const string ParkColliderTag = "ParkCollider";
    public const string CarTag = "Car";
}
