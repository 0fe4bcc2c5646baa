namespace Torvana.Driving;

/// <summary>
/// The in-play events of <see cref="GameMessenger"/>. The name of a value is its key on the platform messenger, so
/// the names are part of the contract with every listener. Values radar to over180 carry one integer; the rest carry
/// nothing.
/// </summary>
public enum GameMessageType
{
    radar = 0,
    pedestrian = 1,
    crashedCar = 2,
    lamppost = 3,
    ramp = 4,
    drift = 5,
    hangTime = 6,
    distance = 7,
    over180 = 8,
    exitIngame = 9,
    swimmingCar = 10,
    firstMission = 11,
    noDamageMission = 12,
    crashIACars20 = 13,
    destroyCar = 14,
    acceptramp = 15,
    acceptradar = 16,
    cancelramp = 17,
    cancelradar = 18,
}
