using Torvana.Driving;
using Torvana.Platform.Core;

namespace Torvana.Tests.Driving;

/// <summary>Builds cars on a scripted vehicle package, with an input record "0", and steps one physics step per frame.</summary>
public abstract class DrivingFixture : EngineFixture
{
    private static int _serial;

    protected DrivingFixture()
    {
        Host.FrameDelta = Time.fixedDeltaTime;
        var registry = new GameObject("Controls").AddComponent<ControlsManager>();
        Record = registry.CreateControl("0");
        Record.Reset();
    }

    protected CarControls Record { get; }

    /// <summary>A car with controller, crash component and a scripted package; <paramref name="setup"/> runs before
    /// the car wakes.</summary>
    protected (GameObject car, CarController controller, ScriptedVehicle vehicle) BuildCar(Action<GameObject, CarController, ScriptedVehicle>? setup = null)
    {
        var name = "TestCar" + (++_serial);
        Templates.Register(name, go =>
        {
            var v = go.AddComponent<ScriptedVehicle>();
            v.AddFourWheels();
            var c = go.AddComponent<CarController>();
            go.AddComponent<CarCollision>();
            setup?.Invoke(go, c, v);
        });
        var car = Templates.Instantiate(name)!;
        return (car, car.GetComponent<CarController>()!, car.GetComponent<ScriptedVehicle>()!);
    }
}
