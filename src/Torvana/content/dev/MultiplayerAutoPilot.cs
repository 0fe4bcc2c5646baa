using System.Globalization;
using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Hud;
using Torvana.Online;
using Torvana.Platform.Core;

namespace Torvana.Content.Dev;

/// <summary>
/// Runs the lobby by itself (TORVANA_MP_AUTO=host or join), for the two-process test and screenshots: the host
/// opens a room and starts free ride once a second player is listed; the client joins the address of
/// TORVANA_LAN_SERVER. In the driving scene it logs, every second, where its own car and the peers' cars are and
/// where the peer minimap shows them, the client's ping and the ids of the player list. Kept across the scene load.
/// </summary>
public sealed class MultiplayerAutoPilot : Behaviour
{
    public const string Variable = "TORVANA_MP_AUTO";

    /// <summary>Seconds of driving after which the run quits (unset: it goes on). The demo driver waits, car standing,
    /// until the other player's car is in the scene (at most <see cref="HoldLimit"/>), and the span counts from there: each process steps its own clock,
    /// and one that loads the drive late on a busy machine would otherwise find the other car's scripted drive over.
    /// The run waits on, beyond the span, until every peer car it sees has driven <see cref="PeerDistance"/> from where
    /// it first showed. A run whose peer never gets that far quits after four spans all the same.</summary>
    public const string QuitVariable = "TORVANA_MP_AUTO_SECONDS";

    public static string? Mode => Environment.GetEnvironmentVariable(Variable)?.Trim().ToLowerInvariant();

    private static readonly float QuitAfter = float.TryParse(Environment.GetEnvironmentVariable(QuitVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 0f;

    /// <summary>Seconds the demo car waits for the other player's car at most.</summary>
    public const float HoldLimit = 10f;

    /// <summary>Metres (along x plus along z) each peer car is seen to drive before the run may quit.</summary>
    public const float PeerDistance = 30f;

    private float _driving;
    private bool _released;
    private float _held;
    private int _pingsSent;
    private int _pingsLogged;
    private int _pingWaits;
    private DemoDriver? _demo;
    private readonly Dictionary<string, Vector3> _peerFirstSeen = [];

    private float _t;
    private bool _asked;
    private float _listedFor;
    private bool _started;
    private float _report;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        // The drive starts at once, without the control picker of a first drive.
        Configuration.Instance.SetControlSelectionShowed();
    }

    protected override void Update()
    {
        _t += Time.unscaledDeltaTime;
        var lobby = FindObjectOfType<GUIMultiplayer>();
        if (lobby != null)
        {
            Lobby(lobby);
            return;
        }

        _report += Time.unscaledDeltaTime;
        if (FindObjectOfType<Game>() is { } drive)
        {
            var peersHere = PeersHere(drive);
            _held += Time.unscaledDeltaTime;
            if (!_released && !peersHere && _held >= HoldLimit)
            {
                Debug.LogWarning($"Multiplayer - the other player's car is not here after {HoldLimit:0} s; driving on");
                peersHere = true;
            }

            _demo ??= FindObjectOfType<DemoDriver>();
            if (_demo != null)
            {
                _demo.Held = !peersHere && !_released;
            }

            // Once both cars are in the scene the drive goes on to its end, whatever happens to the other player.
            _released |= peersHere;
            if (_released)
            {
                _driving += Time.unscaledDeltaTime;
            }

            if (QuitAfter > 0f && ((_driving >= QuitAfter && PeersDroveOff(drive)) || _driving >= QuitAfter * 4f))
            {
                // A last report, so the log ends where the cars stood when the run quit.
                Report(last: true);
                Application.Quit();
                return;
            }
        }

        if (_report >= 1f)
        {
            _report = 0f;
            Report(last: false);
        }
    }

    /// <summary>Whether every other player of the room has a car in this scene.</summary>
    private static bool PeersHere(Game drive)
    {
        var others = (PlayersManager.Instance?.Players.Count ?? 1) - 1;
        var cars = 0;
        foreach (var car in drive.OpponentCarControllers)
        {
            if (car != null)
            {
                cars++;
            }
        }

        return cars > 0 && cars >= others;
    }

    private bool PeersDroveOff(Game drive)
    {
        var any = false;
        var all = true;
        foreach (var car in drive.OpponentCarControllers)
        {
            if (car == null)
            {
                continue;
            }

            any = true;
            var p = car.transform.position;
            // Measured from where the first report placed it, as a reader of the log measures it.
            all &= _peerFirstSeen.TryGetValue(car.Id, out var first) && MathF.Abs(p.X - first.X) + MathF.Abs(p.Z - first.Z) >= PeerDistance;
        }

        return any && all;
    }

    private void Lobby(GUIMultiplayer lobby)
    {
        if (!_asked && _t > 0.5f)
        {
            _asked = true;
            if (Mode == "host")
            {
                lobby.CreateQuick();
            }
            else
            {
                lobby.Join();
            }
        }

        if (Mode == "host" && !_started && (PlayersManager.Instance?.Players.Count ?? 0) >= 2)
        {
            _listedFor += Time.unscaledDeltaTime;
            if (_listedFor > 1f)
            {
                _started = true;
                lobby.StartGame();
            }
        }
    }

    private void Report(bool last)
    {
        var game = FindObjectOfType<Game>();
        if (game?.CarController is not { } own)
        {
            return;
        }

        if (MultiplayerController.Instance is { IsServer: false } mp)
        {
            // One ping out at a time, each answer logged once; a ping with no answer after three reports counts as lost
            // (a datagram can be) and the next one goes out.
            if (mp.PingsAnswered > _pingsLogged)
            {
                _pingsLogged = mp.PingsAnswered;
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "Multiplayer - ping {0:F0} ms", mp.Ping * 1000f));
            }

            if (last)
            {
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "Multiplayer - pings sent {0} answered {1}", _pingsSent, mp.PingsAnswered));
            }
            else if (!mp.PingUnanswered || ++_pingWaits >= 3)
            {
                _pingWaits = 0;
                mp.SendPing();
                _pingsSent++;
            }
        }

        var p = own.transform.position;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Multiplayer - own car {0} at {1:F1} {2:F1}", own.Id, p.X, p.Z));
        var map = FindObjectOfType<Gps>();
        for (var i = 0; i < game.OpponentCarControllers.Count; i++)
        {
            var car = game.OpponentCarControllers[i];
            if (car == null)
            {
                continue;
            }

            var q = car.transform.position;
            _peerFirstSeen.TryAdd(car.Id, q);
            var marker = map != null && i < map.PeerMarkers.Count ? map.PeerMarkers[i].transform.position : default;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Multiplayer - peer car {0} at {1:F1} {2:F1} marker {3:F3} {4:F3}",
                car.Id, q.X, q.Z, marker.X, marker.Y));
        }

        if (PlayersManager.Instance is { } list)
        {
            Debug.Log("Multiplayer - players " + string.Join(",", list.Players.ConvertAll(static p => p.Id)));
        }
    }
}
