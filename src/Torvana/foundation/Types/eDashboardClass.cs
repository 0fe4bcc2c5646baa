namespace Torvana.Foundation.Types;

/// <summary>Cockpit dashboard style of a car model.</summary>
public enum eDashboardClass
{
    Truck = 0,
    Generic = 1,
    Racing = 2,
    Classic = 3,
    Sport = 4,
}
