using Torvana.Foundation.Types;

namespace Torvana.Driving;

/// <summary>One player whose car a session spawns: its id (also its car's and input record's id), car model, part
/// choices, whether it plays on this device, and its id in the multiplayer transport.</summary>
public sealed class Player
{
    public string _id;
    public eCar _carType;
    public int _paintIndex;
    public int _wheelIndex;
    public int _spoilerIndex;
    public int _exhaustIndex;
    public bool _local;
    public string _networkId;

    public Player(string pId, eCar pCar, int pPaintIndex, int pWheelIndex, int pSpoilerIndex, int pExhaustIndex, bool pLocal, string pNetworkId)
    {
        _id = pId;
        _carType = pCar;
        _paintIndex = pPaintIndex;
        _wheelIndex = pWheelIndex;
        _spoilerIndex = pSpoilerIndex;
        _exhaustIndex = pExhaustIndex;
        _local = pLocal;
        _networkId = pNetworkId;
    }

    public string Id { get => _id; set => _id = value; }

    public eCar CarType { get => _carType; set => _carType = value; }

    public int PaintIndex { get => _paintIndex; set => _paintIndex = value; }

    public int WheelIndex { get => _wheelIndex; set => _wheelIndex = value; }

    public int SpoilerIndex { get => _spoilerIndex; set => _spoilerIndex = value; }

    public int ExhaustIndex { get => _exhaustIndex; set => _exhaustIndex = value; }

    public bool Local { get => _local; set => _local = value; }

    public string NetworkId { get => _networkId; set => _networkId = value; }
}
