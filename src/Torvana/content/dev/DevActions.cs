using System.Numerics;
using Torvana.City;
using Torvana.Content.Missions;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Missions;
using Torvana.Online;
using Torvana.Platform.Core;

namespace Torvana.Content.Dev;

/// <summary>The developer console's tools that stand in the game's content: the transport echo window (any scene with
/// screens), the walking crowd and a drift spot (both in free ride, round the player's car).</summary>
public static class DevActions
{
    public const string EchoWindowButton = "btnEchoWindow";
    public const string CrowdButton = "btnCrowd";
    public const string DriftSpotButton = "btnDriftSpot";

    /// <summary>How far ahead of the car the drift spot stands (m), and the drift it stands for (s).</summary>
    public const float DriftSpotAhead = 25f;
    public const int DriftSpotSeconds = 30;

    public static void AddTo(DebugGui console)
    {
        console.AddAction(EchoWindowButton, () => OpenEchoWindow());
        console.AddAction(CrowdButton, () => StartCrowd());
        console.AddAction(DriftSpotButton, () => PlaceDriftSpot());
    }

    /// <summary>Opens the echo window over the open screens; null (logged) without a screen manager.</summary>
    public static TransportEchoTest? OpenEchoWindow()
    {
        var manager = GuiManager.Instance;
        if (manager == null)
        {
            Debug2.Log("Transport echo: no screen manager in this scene");
            return null;
        }

        return manager.AddGui(TransportEchoTest.Name)?.GetComponent<TransportEchoTest>();
    }

    /// <summary>Scatters the crowd round the player's car in free ride (again: a new crowd); null (logged) elsewhere.</summary>
    public static PedestrianManager? StartCrowd()
    {
        if (!InFreeRide(out _, "Crowd"))
        {
            return null;
        }

        var crowd = GameObject.FindObjectOfType<PedestrianManager>() ?? new GameObject(nameof(PedestrianManager)).AddComponent<PedestrianManager>();
        crowd._pedestrianPrefab ??= PrefabsList.Instance?.getRandomPeople();
        return crowd.CreatePedestrians() ? crowd : null;
    }

    /// <summary>Puts a drift spot on the road ahead of the player's car in free ride (one at a time); null (logged)
    /// elsewhere.</summary>
    public static MissionDriftController? PlaceDriftSpot()
    {
        if (!InFreeRide(out var car, "Drift spot"))
        {
            return null;
        }

        foreach (var old in GameObject.FindObjectsOfType<MissionDriftController>())
        {
            GameObject.Destroy(old.gameObject);
        }

        var t = car!.transform;
        var flat = new Vector3(t.forward.X, 0f, t.forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var at = t.position + flat * DriftSpotAhead;
        return FreerideEventTemplates.DriftSpot(new Vector3(at.X, t.position.Y - 0.5f, at.Z), t.eulerAngles.Y, DriftSpotSeconds);
    }

    private static bool InFreeRide(out GameObject? car, string what)
    {
        car = Game.Instance?.CarGameObject;
        if (car == null || MissionManager.Current?.MissionInfo.MissionType is not Foundation.Types.eMission.freeride)
        {
            Debug2.Log(what + ": only in free ride, with the car on the road");
            car = null;
            return false;
        }

        return true;
    }
}
