using Torvana.Platform.Core;

namespace Torvana.City;

/// <summary>The lamp housing of a traffic light: its red, amber and green lamp objects. It has no behaviour; the
/// head (<see cref="TrafficLights"/>) drives the lamps' colours.</summary>
public sealed class Semaforo : Behaviour
{
    public GameObject? _rojo;
    public GameObject? _amarillo;
    public GameObject? _verde;
}
