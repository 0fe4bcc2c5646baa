/*
 * Sets a camera orbit's near and far distances and look height from a car's truck flag and type,
 * writing straight to the orbit passed in and keeping no state.
 */
using Torvana.Driving;
using Torvana.Foundation.Types;

namespace Torvana.Menus;

/// <summary>The showroom camera's orbit for the size of the car on show.</summary>
public static class ShowroomOrbit
{
    public const float FieldOfView = 35f;

    public static void SetFor(DragMouseOrbit orbit, CarController car)
    {
        if (!car.IsTruck)
        {
            orbit.setMaxDistance(12.5f);
            orbit.setMinDistance(10f);
            orbit.setOffsetY(car.CarType == eCar.carSprinter ? 1.5f : 1f);
            return;
        }

        switch (car.CarType)
        {
            case eCar.carScud:
                orbit.setMaxDistance(20f);
                orbit.setMinDistance(16f);
                orbit.setOffsetY(2f);
                break;
            case eCar.carPeterbilt:
                orbit.setMaxDistance(17f);
                orbit.setMinDistance(14f);
                orbit.setOffsetY(2f);
                break;
            case eCar.carMercedesTruck:
                orbit.setMaxDistance(15f);
                orbit.setMinDistance(12f);
                orbit.setOffsetY(1.75f);
                break;
            // Other trucks get only a look height; the distance limits stay as the orbit already
            // had them, for instance 20 and 16 if carScud was set just before.
            default:
                orbit.setOffsetY(1f);
                break;
        }
    }
}
