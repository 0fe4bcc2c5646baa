using System.Collections;
using System.Globalization;
using System.Numerics;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Store;

namespace Torvana.Driving;

// The spawn of every car of a session, one frame after the session starts.
public sealed partial class Game
{
    /// <summary>Metres between neighbouring grid slots across the spawn direction and along it.</summary>
    public const float SlotSide = 4f;
    public const float SlotBack = 3f;

    private IEnumerator SpawnRoutine()
    {
        // One frame after the start, whatever phase of its frame the start ran in: the screens the start closed
        // are gone by then.
        while (Time.frameCount == _initFrame)
        {
            yield return null;
        }

        _spawnRoutine = null;
        SpawnPlayers();
    }

    /// <summary>Spawns one car per player of the player list at the session's spawn location, and in a race the
    /// opponents behind them; the player then swaps with the last opponent and starts at the back.</summary>
    public void SpawnPlayers()
    {
        _ = SelfId();
        var players = PlayersManager.Instance;
        if (players == null)
        {
            players = new GameObject("PlayersManager").AddComponent<PlayersManager>();
        }

        players.CreateLocalPlayer();
        _opponentMultiplayerCarControllers.Clear();
        _opponentIaCarControllers.Clear();
        if (_carsRoot != null && IsAlive(_carsRoot))
        {
            Destroy(_carsRoot);
        }

        _carsRoot = new GameObject(CarsRootName);
        var controls = ControlsManager.Instance;
        if (controls == null)
        {
            controls = new GameObject("ControlsManager").AddComponent<ControlsManager>();
        }

        controls.ClearControls();
        var spawn = _PlayerSpawnPoint != null && IsAlive(_PlayerSpawnPoint) ? _PlayerSpawnPoint : transform;
        var right = spawn.right;
        var forward = spawn.forward;
        var rotation = spawn.rotation;
        var p = spawn.position;
        var side = true;
        var mission = MissionInstance;
        var k = 0;
        foreach (var player in players.Players)
        {
            k++;
            if (k > 1)
            {
                p = NextSlot(p, right, forward, ref side);
            }

            var type = player.Local && _testCar is { } test ? test : player.CarType;
            var car = CreateCar(type, p, rotation);
            if (car == null)
            {
                continue;
            }

            var cc = car.GetComponent<CarController>()!;
            cc.Id = player.Id;
            _usedIds.Add(player.Id);
            cc.Controls = controls.CreateControl(player.Id);
            var acc = car.GetComponent<CarAccesories>();
            acc?.SetPaint(player.PaintIndex);
            acc?.SetWheel(player.WheelIndex);
            acc?.SetSpoiler(player.SpoilerIndex);
            acc?.SetExhaust(player.ExhaustIndex);
            car.GetComponent<CarUpgrades>()?.SetUpgrades(Configuration.Instance.Car.getUpgrades(cc.CarType));
            if (player.Local && _carController == null)
            {
                cc.IsOpponentCar = false;
                _carController = cc;
                _CarGameObject = car;
                _carCollision = car.GetComponent<CarCollision>();
                PrepareCar?.Invoke(car);
                RememberOwnedCar(type);
            }
            else
            {
                _opponentMultiplayerCarControllers.Add(cc);
                cc.IsOpponentCar = true;
                SetPositionalSound(car);
            }

            if (mission != null)
            {
                cc.SetCanShift(mission.InitWithVelocity);
            }

            if (MultiplayerController.Instance is { IsMultiplayerGame: true })
            {
                car.AddComponent<CarMultiplayer>();
            }

            car.transform.SetParent(_carsRoot.transform, true);
        }

        var views = _CarCamerasController;
        if (views != null && _carController != null)
        {
            if (MissionType == eMission.extreme)
            {
                views.FixedCameras = true;
            }

            views.SetNotParking();
            views.SetInitialPosition(_carController);
            views.SetCamera(Configuration.Instance.Car.getCamera(), _carController.transform, true);
        }

        if (MissionType == eMission.race && mission is MissionRace race)
        {
            SpawnOpponents(race, p, right, forward, rotation, side, controls);
        }

        // The controls this session opened; a screen closed by the start may still stand in its frame.
        var controlsScreen = _joystick != null && IsAlive(_joystick) ? _joystick : FindObjectOfType<GuiJoystick>();
        controlsScreen?.Activate();
        if (mission is MissionRace r && _carController != null)
        {
            r.addCarsList(_opponentIaCarControllers, _carController);
        }

        if (_carController == null)
        {
            Debug.LogWarning("Game: the player's car could not be spawned (no car template).");
        }

        CarsSpawned?.Invoke(this);
    }

    /// <summary>The next grid slot after <paramref name="p"/>: alternately to the right and back to the line, and
    /// always one slot further back.</summary>
    // The car a shortcut into free ride falls back on when the selected car is not owned (the new-gifts popup).
    private void RememberOwnedCar(eCar type)
    {
        if (_testCar == null && MyStore.Instance?.FindCar(type)?.IsBought() == true)
        {
            Configuration.Instance.Car.setLastOwnedCar(type);
        }
    }

    public static Vector3 NextSlot(Vector3 p, Vector3 right, Vector3 forward, ref bool side)
    {
        p = side ? p + SlotSide * right : p - SlotSide * right;
        side = !side;
        return p - SlotBack * forward;
    }

    private void SpawnOpponents(MissionRace race, Vector3 p, Vector3 right, Vector3 forward, Quaternion rotation, bool side, ControlsManager controls)
    {
        var local = _CarGameObject;
        var arrow = PrefabsList.Instance?.RaceOpponentArrow;
        if (arrow != null && local != null)
        {
            var a = Instantiate(arrow, local.transform.position, local.transform.rotation);
            a.transform.SetParent(local.transform, true);
        }

        foreach (var row in race.RaceCarList)
        {
            p = NextSlot(p, right, forward, ref side);
            var car = CreateCar(row.CarType, p, rotation);
            if (car == null)
            {
                continue;
            }

            car.AddComponent<CarRace>();
            SetPositionalSound(car);
            RaceGrid.PrepareOpponent(race, car);
            car.transform.SetParent(_carsRoot!.transform, true);
            var cc = car.GetComponent<CarController>()!;
            cc.IsOpponentCar = true;
            cc.SetCanShift(false);
            cc.Id = DrawOpponentId();
            cc.Controls = controls.CreateControl(cc.Id);
            var acc = car.GetComponent<CarAccesories>();
            acc?.SetPaint(row.Piant, false);
            acc?.SetSpoiler(0);
            acc?.SetExhaust(0);
            var upgrades = car.GetComponent<CarUpgrades>();
            upgrades?.SetUpgrades(row.Upgrade);
            upgrades?.SetRubberBanding();
            _opponentIaCarControllers.Add(cc);
        }

        // The player starts at the back of the grid.
        if (_opponentIaCarControllers.Count > 0 && _CarGameObject != null)
        {
            var last = _opponentIaCarControllers[^1].transform;
            var mine = _CarGameObject.transform;
            var lp = last.position;
            last.position = mine.position;
            mine.position = lp;
        }
    }

    /// <summary>A decimal id from "1000" to "9998" that no car of this session holds yet.</summary>
    public string DrawOpponentId()
    {
        for (var attempt = 0; attempt < 64; attempt++)
        {
            var id = Random.Next(1000, 9999).ToString(CultureInfo.InvariantCulture);
            if (_usedIds.Add(id))
            {
                return id;
            }
        }

        // A crowded draw: take the first free number in order.
        for (var n = 1000; n < 9999; n++)
        {
            var id = n.ToString(CultureInfo.InvariantCulture);
            if (_usedIds.Add(id))
            {
                return id;
            }
        }

        return "9998";
    }

    // Another car's engine is heard from where it is, by the local car's listener.
    private static void SetPositionalSound(GameObject car)
    {
        var sound = car.GetComponent<EngineSound>();
        if (sound != null)
        {
            sound._positional = true;
        }
    }

    private static GameObject? CreateCar(eCar type, Vector3 position, Quaternion rotation)
    {
        // A car is built fresh from its registered builder: its vehicle parts hold references a copy would not remap.
        var name = type.ToString();
        GameObject? car = null;
        if (Templates.Has(name))
        {
            car = Templates.Instantiate(name);
        }
        else if (PrefabsList.Instance?.getCar(type) is { } template)
        {
            car = Instantiate(template, position, rotation);
        }

        if (car == null)
        {
            return null;
        }

        car.name = name;
        car.transform.SetPositionAndRotation(position, rotation);
        if (car.GetComponent<EngineSound>() == null)
        {
            car.AddComponent<EngineSound>();
        }

        return car;
    }
}
