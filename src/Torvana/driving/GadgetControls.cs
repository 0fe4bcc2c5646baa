using Torvana.Platform.Core;

namespace Torvana.Driving;

/// <summary>How a gadget finds its car's input record: through the car's controller id, once, when it starts.</summary>
internal static class GadgetControls
{
    public static CarControls? Find(Component gadget, CarController? car = null)
    {
        car ??= gadget.GetComponentInParent<CarController>();
        return car == null ? null : ControlsManager.Instance?.GetControls(car.Id);
    }
}
